using CubeCarrier.Engine;

namespace Morvane.Sdk;

/// <summary>
/// Where the remote values come from: "--remote-config PATH|URL" on the command line, else the setting
/// "RemoteConfig.Source", else "remote-config.json" in content/. A path on the command line is relative to the
/// working folder, one in the settings to content/. An address must be https.
/// </summary>
public static class RemoteConfigSource
{
    public const string SourceSetting = "RemoteConfig.Source";
    public const string CommandLineOption = "--remote-config";
    public const string DefaultFile = "remote-config.json";

    /// <summary>The source as an absolute file path or an https address; null (logged) when it is neither.</summary>
    public static string? Resolve(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var fromCommandLine = StandInSettings.Option(scene.Context.Arguments, CommandLineOption);
        var text = fromCommandLine ?? scene.Settings.GetString(SourceSetting, DefaultFile);
        if (string.IsNullOrWhiteSpace(text))
        {
            text = DefaultFile;
        }

        if (Uri.TryCreate(text, UriKind.Absolute, out var uri) && !uri.IsFile)
        {
            if (UrlPolicy.IsWebAddress(text, httpsOnly: true))
            {
                return uri.AbsoluteUri;
            }

            MorvaneSDK.LogError($"The remote configuration source \"{text}\" is not an https address; nothing is fetched");
            return null;
        }

        return Path.IsPathRooted(text)
            ? text
            : Path.GetFullPath(fromCommandLine != null ? text : scene.Content.PathOf(text));
    }
}
