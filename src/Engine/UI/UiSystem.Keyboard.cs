namespace CubeCarrier.Engine;

/// <summary>Keyboard text for the focused input field (fed by the host).</summary>
public sealed partial class UiSystem
{
    /// <summary>The input field that takes typed text, or null.</summary>
    public InputField? FocusedInput { get; private set; }

    public void Focus(InputField field)
    {
        if (FocusedInput == field)
        {
            return;
        }

        Unfocus();
        FocusedInput = field;
    }

    /// <summary>Ends the edit of the focused field, if any.</summary>
    public void Unfocus()
    {
        var field = FocusedInput;
        if (field == null)
        {
            return;
        }

        FocusedInput = null;
        try
        {
            field.EndEdit();
        }
        catch (Exception e)
        {
            Log.Exception(e, "end of edit on \"" + field.GameObject.Path + "\"");
        }
    }

    /// <summary>A typed character (a UTF-16 unit); ignored without a focused field.</summary>
    public void TypeCharacter(char c)
    {
        if (FocusedInput == null)
        {
            if (Immediate.HasKeyboardFocus && !char.IsControl(c))
            {
                Immediate.Type(c.ToString());
            }

            return;
        }

        Guard(FocusedInput, c, static (f, ch) => f.Type(ch));
    }

    /// <summary>A typed Unicode code point.</summary>
    public void TypeCodePoint(int codePoint)
    {
        if (codePoint is < 0 or > 0x10FFFF or (>= 0xD800 and <= 0xDFFF))
        {
            return;
        }

        if (codePoint < 0x10000)
        {
            TypeCharacter((char)codePoint);
            return;
        }

        // Two units: only when both fit, so a limit never leaves half a character.
        var field = FocusedInput;
        if (field == null || (field.CharacterLimit > 0 && field.Text.Length + 2 > field.CharacterLimit))
        {
            return;
        }

        var v = codePoint - 0x10000;
        field.Text += new string([(char)(0xD800 + (v >> 10)), (char)(0xDC00 + (v & 0x3FF))]);
    }

    public void TypeText(string text)
    {
        foreach (var c in text)
        {
            TypeCharacter(c);
        }
    }

    public void Backspace()
    {
        if (FocusedInput == null)
        {
            Immediate.Type("\b");
            return;
        }

        Guard(FocusedInput, '\0', static (f, _) => f.Backspace());
    }

    /// <summary>Enter: ends the edit.</summary>
    public void Submit()
    {
        Immediate.Unfocus();
        Unfocus();
    }

    /// <summary>Whether typed keys go to a text entry (so the host should not treat them as shortcuts).</summary>
    public bool WantsKeyboard => FocusedInput != null || Immediate.HasKeyboardFocus;

    private static void Guard(InputField? field, char c, Action<InputField, char> act)
    {
        if (field == null || !field.IsActiveAndEnabled)
        {
            return;
        }

        try
        {
            act(field, c);
        }
        catch (Exception e)
        {
            Log.Exception(e, "typing into \"" + field.GameObject.Path + "\"");
        }
    }
}
