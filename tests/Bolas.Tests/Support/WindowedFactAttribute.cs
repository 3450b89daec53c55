namespace Bolas.Tests.Support;

/// <summary>A test that opens a real window: it runs where an X display is set (CI starts Xvfb) and is skipped elsewhere.</summary>
public sealed class WindowedFactAttribute : FactAttribute
{
    public WindowedFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Skip = "needs a display: set DISPLAY (for example under Xvfb, as .ci/run does)";
        }
    }
}
