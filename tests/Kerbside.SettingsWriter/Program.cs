using System.Globalization;
using Kerbside.Platform.Storage;

namespace Kerbside.SettingsWriter;

/// <summary>
/// Loads the settings in the folder given as the only argument, then rewrites every entry with the
/// next generation and flushes, over and over, until it is killed. Each entry of generation g holds
/// g (ints) or g + k / 4 (floats), so a reader can tell a whole generation from a mixed one.
/// It prints "start G" after loading and "saved G" after each flush.
/// </summary>
public static class Program
{
    public const int Keys = 48;

    public static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: Kerbside.SettingsWriter FOLDER");
            return 2;
        }
        var store = new SettingsStore(args[0]);
        var ints = new string[Keys];
        var floats = new string[Keys];
        for (int k = 0; k < Keys; k++)
        {
            ints[k] = "i" + k.ToString(CultureInfo.InvariantCulture);
            floats[k] = "f" + k.ToString(CultureInfo.InvariantCulture);
        }
        var output = Console.Out;
        int generation = store.GetInt("generation");
        output.WriteLine("start " + generation.ToString(CultureInfo.InvariantCulture));
        output.Flush();
        while (true)
        {
            generation++;
            store.SetInt("generation", generation);
            for (int k = 0; k < Keys; k++)
            {
                store.SetInt(ints[k], generation);
                store.SetFloat(floats[k], generation + k / 4f);
            }
            store.Flush();
            output.WriteLine("saved " + generation.ToString(CultureInfo.InvariantCulture));
            output.Flush();
        }
    }
}
