namespace Kerbside;

public static class Program
{
    public static int Main(string[] args)
    {
        try
        {
            var options = CommandLine.Parse(args, DebugLog.Out, DebugLog.Error, out var exitCode);
            if (options == null) return exitCode;
            return GameRunner.Run(options);
        }
        catch (Exception e)
        {
            // The runner catches what happens in a run; this is the last word for anything before it.
            DebugLog.Error.WriteLine($"kerbside: something went wrong ({e.GetType().Name}: {e.Message.Replace('\n', ' ')})");
            return ExitCodes.Unexpected;
        }
    }
}
