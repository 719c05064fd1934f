namespace CatalogueTool;

/// <summary>
/// The catalogue's authoring commands:
/// <c>seed OUT [BUILD]</c> writes the services sandbox's catalogue into OUT (and, given BUILD, the build's
/// data files: the accessories, an older local table per test type, the kits) from a fixed seed, so the
/// same files come out every time; <c>csv BASE.json NEW.csv OUT.json</c> converts a spreadsheet export
/// into an application table merged with the previous one.
/// </summary>
public static class Program
{
    /// <summary>0 done, 1 the conversion failed, 2 bad arguments.</summary>
    public static int Main(string[] args)
    {
        switch (args)
        {
            case ["seed", var output]:
                SeedCatalogue.Write(output, null, Console.Out);
                return 0;
            case ["seed", var output, var build]:
                SeedCatalogue.Write(output, build, Console.Out);
                return 0;
            case ["csv", var baseJson, var newCsv, var output]:
                return CsvCommand.Run(baseJson, newCsv, output, Console.Out);
            default:
                Console.Error.WriteLine("usage: seed OUT [BUILD] | csv BASE.json NEW.csv OUT.json");
                return 2;
        }
    }
}
