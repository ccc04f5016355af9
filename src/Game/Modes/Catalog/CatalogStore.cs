namespace CubeCarrier.Game.Modes.Catalog;

/// <summary>
/// Base of the three catalogs: one file in the "Morvane" folder of the data directory, named after the
/// save name, encrypted with the catalog key, and an event for every load or save failure.
/// </summary>
public abstract class CatalogStore
{
    private protected CatalogStore(string persistentDataPath, string saveFileName, string messagePrefix, string key)
    {
        CatalogKey.Validate(key);
        SecurityKey = key;
        File = new CatalogFile(persistentDataPath, saveFileName, messagePrefix, Report);
        SavePath = File.ComputePath();
    }

    /// <summary>Raised with a description on every load or save failure; failures are never thrown.</summary>
    public event Action<string>? CatalogExceptionOccured;

    /// <summary>Full path of the catalog file.</summary>
    public string SavePath { get; private protected set; }

    internal Action<string>? BeforeReplace
    {
        get => File.BeforeReplace;
        set => File.BeforeReplace = value;
    }

    private protected string SecurityKey { get; }

    private protected CatalogFile File { get; }

    /// <summary>The file name of a save name: its UTF-8 bytes as uppercase hexadecimal digits.</summary>
    public static string HexStringEncode(string plainText) => CatalogFile.HexStringEncode(plainText);

    private protected void Report(string message) => CatalogFile.Notify(CatalogExceptionOccured, message);
}
