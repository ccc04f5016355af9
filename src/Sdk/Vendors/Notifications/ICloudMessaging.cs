namespace Morvane.Sdk;

/// <summary>A push message: its error (if any), its data map and its notification part.</summary>
public sealed record PushMessage(string? Error, string? ErrorDescription, IReadOnlyDictionary<string, string>? Data, PushNotificationPart? Notification);

public sealed record PushNotificationPart(string? Title, string? Body);

/// <summary>The push messaging service. Its events are raised on the main thread.</summary>
public interface ICloudMessaging
{
    event Action<string>? TokenReceived;

    event Action<PushMessage>? MessageReceived;

    bool TokenRegistrationOnInitEnabled { get; set; }

    bool DeliveryMetricsExportToBigQueryEnabled { get; set; }
}

/// <summary>
/// The desktop's push service: it hands out one token for the install (kept in the data folder) and delivers
/// only messages given to <see cref="Deliver"/> (tests, the developer console). Main thread.
/// </summary>
public sealed class LocalCloudMessaging : ICloudMessaging
{
    private Action<string>? _tokenReceived;
    private bool _registration;

    public LocalCloudMessaging(string token) => Token = token;

    public string Token { get; }

    public event Action<string>? TokenReceived
    {
        add
        {
            _tokenReceived += value;
            if (_registration && value != null)
            {
                value(Token);
            }
        }

        remove => _tokenReceived -= value;
    }

    public event Action<PushMessage>? MessageReceived;

    public bool TokenRegistrationOnInitEnabled
    {
        get => _registration;
        set
        {
            var was = _registration;
            _registration = value;
            if (value && !was)
            {
                _tokenReceived?.Invoke(Token);
            }
        }
    }

    public bool DeliveryMetricsExportToBigQueryEnabled { get; set; }

    /// <param name="outside">Where a new token comes from (a replay hands back the recorded one); null makes it here.</param>
    public static LocalCloudMessaging FromDataFolder(string dataFolder, CubeCarrier.Engine.OutsideValues? outside = null)
    {
        outside ??= CubeCarrier.Engine.OutsideValues.Direct;
        var path = Path.Combine(dataFolder, "push-token.txt");
        string? token = null;
        try
        {
            if (File.Exists(path))
            {
                string text;
                try
                {
                    text = CubeCarrier.Engine.BoundedFile.ReadText(path, 1024).Trim();
                }
                catch (CubeCarrier.Engine.FileTooLargeException)
                {
                    text = string.Empty; // not a token: a new one is made
                }

                token = text.Length is > 0 and <= 128 && text.All(char.IsAsciiLetterOrDigit) ? text : null;
            }

            if (token == null)
            {
                token = outside.Read("push-token", static () => "local" + Guid.NewGuid().ToString("N"));
                CubeCarrier.Engine.AtomicFile.WriteAllText(path, token);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            CubeCarrier.Engine.Log.Warning($"[MorvaneSDK] -> The push token cannot be kept ({e.Message}); a token for this run is used");
            token ??= outside.Read("push-token", static () => "local" + Guid.NewGuid().ToString("N"));
        }

        return new LocalCloudMessaging(token);
    }

    public void Deliver(PushMessage message) => MessageReceived?.Invoke(message);
}
