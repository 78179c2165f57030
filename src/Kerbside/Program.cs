/*
 * Runs the game only when parsing yields options, otherwise returns the parser's exit code.
 */
namespace Kerbside;

public static class Program
{
    public static int Main(string[] args)
    {
        var options = CommandLine.Parse(args, Console.Out, Console.Error, out var exitCode);
        if (options == null) return exitCode;
        return GameRunner.Run(options);
    }
}
