/*
 * Checks how the volume setting's text becomes a number, first with chosen texts and their
 * warnings, then with 2000 random ones that must all stay in range.
 */
using CubeCarrier.Desktop.Audio;

namespace CubeCarrier.Desktop.Tests;

public class SoundVolumeTests
{
    [Theory]
    [InlineData("", 0.8f, false)] // not set: the default
    [InlineData("0", 0f, false)] // silent
    [InlineData("0.25", 0.25f, false)]
    [InlineData("1", 1f, false)]
    [InlineData("3", 1f, false)] // clamped
    [InlineData("-1", 0f, false)]
    [InlineData("loud", 0.8f, true)] // a bad value: one warning and the default
    [InlineData("NaN", 0.8f, true)]
    [InlineData("1e400", 0.8f, true)]
    [InlineData("0,5", 0.8f, true)]
    public void TheVolumeSettingIsReadSafely(string text, float volume, bool warned)
    {
        Assert.Equal(volume, RaylibSoundOutput.ReadVolume(text, out var warning));
        Assert.Equal(warned, warning != null);
    }

    [Fact]
    public void AnyTextGivesAVolumeFromZeroToOne()
    {
        // Digits, signs, exponent letters and both separators often form nearly valid numbers; the
        // infinity sign, the space and the NUL add characters a parser may treat specially.
        const string alphabet = "0123456789.-+eE,x\u221e \u0000";
        // The fixed seed makes a failing text come up again on the next run.
        var random = new Random(32);
        for (var i = 0; i < 2000; i++)
        {
            // The upper bound is exclusive: lengths run from 0, the empty text, to 11.
            var chars = new char[random.Next(0, 12)];
            for (var c = 0; c < chars.Length; c++)
            {
                chars[c] = alphabet[random.Next(alphabet.Length)];
            }

            var volume = RaylibSoundOutput.ReadVolume(new string(chars), out _);
            Assert.InRange(volume, 0f, 1f);
        }
    }
}
