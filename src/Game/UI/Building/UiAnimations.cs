using System.Numerics;
using CubeCarrier.Engine;

namespace CubeCarrier.Game;

/// <summary>The animator states the screens play by name, built in code.</summary>
internal static class UiAnimations
{
    /// <summary>The game screen: "GameScreen" fades it in, "Idle" holds it.</summary>
    public static AnimatorController GameScreen()
    {
        var c = new AnimatorController();
        c.AddState("Idle").Alpha(new AnimationKey(0f, 1f));
        c.AddState("GameScreen").Alpha(new AnimationKey(0f, 0f), new AnimationKey(0.3f, 1f, Ease.OutQuad));
        return c;
    }

    /// <summary>A button that pops in ("{prefix}_Enter") and out ("{prefix}_Exit"); hidden until it first enters.</summary>
    public static AnimatorController PopInOut(string enter, string exit)
    {
        var c = new AnimatorController();
        c.AddState("Hidden").Scale(new AnimationKey(0f, Vector3.Zero));
        c.AddState(enter).ScaleFromTo(0f, 1f, 0.4f, Ease.OutBack);
        c.AddState(exit).ScaleFromTo(1f, 0f, 0.25f, Ease.InBack);
        return c;
    }

    /// <summary>The title: "GameIconEnter" grows and fades it in, "GameIconExit" shrinks and fades it out.</summary>
    public static AnimatorController TitleIcon()
    {
        var c = new AnimatorController();
        c.AddState("Hidden").Scale(new AnimationKey(0f, Vector3.Zero)).Alpha(new AnimationKey(0f, 0f));
        c.AddState("GameIconEnter")
            .Scale(new AnimationKey(0f, new Vector3(0.5f)), new AnimationKey(0.5f, Vector3.One, Ease.OutBack))
            .Alpha(new AnimationKey(0f, 0f), new AnimationKey(0.3f, 1f, Ease.OutQuad));
        c.AddState("GameIconExit")
            .Scale(new AnimationKey(0f, Vector3.One), new AnimationKey(0.3f, new Vector3(0.6f), Ease.InBack))
            .Alpha(new AnimationKey(0f, 1f), new AnimationKey(0.3f, 0f, Ease.InQuad));
        return c;
    }

    /// <summary>A gift icon: "Idle" (a slow bounce when <paramref name="bounce"/>), "GiftIconClosing" shrinks it away.</summary>
    public static AnimatorController Gift(bool bounce)
    {
        var c = new AnimatorController();
        if (bounce)
        {
            c.AddState("Idle", 1.4f, loop: true)
                .Scale(new AnimationKey(0f, Vector3.One), new AnimationKey(0.7f, new Vector3(1.1f), Ease.InOutSine),
                    new AnimationKey(1.4f, Vector3.One, Ease.InOutSine));
        }
        else
        {
            c.AddState("Idle").Scale(new AnimationKey(0f, Vector3.One));
        }

        c.AddState("GiftIconClosing").ScaleFromTo(1f, 0f, 0.45f, Ease.InBack);
        return c;
    }

    /// <summary>A card: "Opening" pops it in, "Closing" (or <paramref name="closing"/>) shrinks it away, "Idle" holds it.</summary>
    public static AnimatorController Card(string closing = "Closing")
    {
        var c = new AnimatorController();
        c.AddState("Idle").Scale(new AnimationKey(0f, Vector3.One));
        c.AddState("Opening").ScaleFromTo(0.6f, 1f, 0.4f, Ease.OutBack);
        c.AddState(closing).ScaleFromTo(1f, 0f, 0.35f, Ease.InBack);
        return c;
    }
}
