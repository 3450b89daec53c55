namespace Base;

/// <summary>The run's status event: true when a run starts, false when it ends (won or failed).</summary>
public delegate void OnGameStatusChange(bool isStarted);
