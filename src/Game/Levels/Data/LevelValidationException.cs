namespace CubeCarrier.Game;

/// <summary>A level file that cannot be played; the message reads "file: rule: detail".</summary>
public sealed class LevelValidationException : Exception
{
    public LevelValidationException()
        : this("(unknown)", LevelRules.Format, "invalid level")
    {
    }

    public LevelValidationException(string message)
        : this("(unknown)", LevelRules.Format, message)
    {
    }

    public LevelValidationException(string message, Exception innerException)
        : this("(unknown)", LevelRules.Format, message, innerException)
    {
    }

    public LevelValidationException(string fileName, string rule, string detail, Exception? innerException = null)
        : base($"{fileName}: {rule}: {detail}", innerException)
    {
        FileName = fileName;
        Rule = rule;
        Detail = detail;
    }

    /// <summary>The file (or pack folder) that broke the rule.</summary>
    public string FileName { get; }

    /// <summary>One of the names in <see cref="LevelRules"/>.</summary>
    public string Rule { get; }

    public string Detail { get; }
}
