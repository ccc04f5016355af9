using System.Globalization;

namespace Morvane.Sdk;

public sealed partial class MorvaneIronSource
{
    public const string UserIdKey = "USER_DER_ODOZ_UID";

    /// <summary>
    /// The mediation user id: the stored one, or a new one of 64 letters mixed from the time, this device and a
    /// random number, saved for later runs.
    /// </summary>
    private string UserId()
    {
        var stored = UserData.Load(UserIdKey, string.Empty);
        if (!string.IsNullOrEmpty(stored))
        {
            return stored;
        }

        var app = Scene.App.Identifier;
        var id = Scene.Clock.GetUtcNow().UtcDateTime.ToBinary().ToString(CultureInfo.InvariantCulture).PadLeft(64, '0')
            .ScrambleBy(Scene.Outside.Read("machine.user", static () => Environment.UserName))
            .ScrambleBy(app)
            .ScrambleBy(Scene.Outside.Read("machine.ticks", static () => Environment.TickCount64.ToString(CultureInfo.InvariantCulture)))
            .ScrambleBy(Scene.Outside.Read("machine.name", static () => Environment.MachineName))
            .ScrambleBy(app)
            .ScrambleBy(Scene.Random.NextDouble().ToString(CultureInfo.InvariantCulture))
            .ShrinkWithBlending(64)
            .DoForAllCharsInRange(90, 97, static c => (char)(c - 90 < 97 - c ? 65 + (c % 25) : 97 + (c % 25)));
        UserData.Save(UserIdKey, id);
        return id;
    }
}
