namespace GamePlatform;

/// <summary>The entry point: parses the command line and runs what it asks for.</summary>
public static class Program
{
    /// <summary>Plays the game, or runs a command; see <see cref="CommandLine"/>.</summary>
    public static int Main(string[] args) => CommandLine.Run(args, Console.Out, Console.Error);
}
