using CashChase.Platform.Prefs;

namespace CashChase.PrefsWriter;

// Usage: PrefsWriter <prefs file>
// Continues from the iteration already stored, saves every iteration, and prints "saved N" once the first save of
// this run is on disk. Runs until killed.
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: PrefsWriter <prefs file>");
            return 2;
        }
        var store = new PreferenceStore(args[0], line => Console.Error.WriteLine(line));
        int first = store.GetInt(WriterValues.Iteration, 0) + 1;
        for (int i = first; ; i++)
        {
            WriterValues.Write(store, i);
            store.SaveIfDirty();
            if (i == first)
            {
                Console.Out.WriteLine("saved " + i);
                Console.Out.Flush();
            }
        }
    }
}
