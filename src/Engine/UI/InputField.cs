namespace CubeCarrier.Engine;

public enum InputContentType
{
    /// <summary>Any text.</summary>
    Standard,

    /// <summary>Digits with an optional leading minus.</summary>
    IntegerNumber,

    /// <summary>Digits, an optional leading minus and one decimal point.</summary>
    DecimalNumber,
}

/// <summary>
/// A one-line text entry. A tap focuses it; the host then feeds typed characters, backspace and enter to the
/// focused field through <see cref="UiSystem"/>. A tap elsewhere, enter or <see cref="UiSystem.Unfocus"/> ends the edit.
/// The shown text is rebuilt only when the text or the focus changes.
/// </summary>
public sealed class InputField : Selectable
{
    private const char Caret = '|';
    private string _text = string.Empty;
    private string? _shownFor;
    private bool _shownFocused;

    public Text? TextComponent;

    /// <summary>Shown while the text is empty and the field is not focused.</summary>
    public Text? Placeholder;

    public InputContentType ContentType = InputContentType.Standard;

    /// <summary>0: no limit.</summary>
    public int CharacterLimit;

    public UiEvent<string> OnValueChanged { get; private set; } = new();

    public UiEvent<string> OnEndEdit { get; private set; } = new();

    public bool IsFocused => !IsDestroyed && Scene.Ui.FocusedInput == this;

    public string Text
    {
        get => _text;
        set => SetText(value, true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, false);

    /// <summary>Whether the character may be added at the end of the current text.</summary>
    public bool Accepts(char c)
    {
        if (char.IsControl(c) || (CharacterLimit > 0 && _text.Length >= CharacterLimit))
        {
            return false;
        }

        return ContentType switch
        {
            InputContentType.IntegerNumber => char.IsAsciiDigit(c) || (c == '-' && _text.Length == 0),
            InputContentType.DecimalNumber => char.IsAsciiDigit(c) || (c == '-' && _text.Length == 0) ||
                                              (c == '.' && !_text.Contains('.', StringComparison.Ordinal)),
            _ => true,
        };
    }

    internal void Type(char c)
    {
        if (Accepts(c))
        {
            SetText(_text + c, true);
        }
    }

    internal void Backspace()
    {
        if (_text.Length > 0)
        {
            var cut = _text.Length - 1;
            if (cut > 0 && char.IsLowSurrogate(_text[cut]) && char.IsHighSurrogate(_text[cut - 1]))
            {
                cut--;
            }

            SetText(_text[..cut], true);
        }
    }

    internal void EndEdit() => OnEndEdit.Invoke(_text);

    internal override void Click() => Scene.Ui.Focus(this);

    internal override void SyncVisuals()
    {
        var focused = IsFocused;
        if (TextComponent != null && (!ReferenceEquals(_shownFor, _text) || _shownFocused != focused))
        {
            _shownFor = _text;
            _shownFocused = focused;
            TextComponent.Value = focused ? _text + Caret : _text;
        }

        if (Placeholder != null)
        {
            var show = _text.Length == 0 && !focused;
            if (Placeholder.Enabled != show)
            {
                Placeholder.Enabled = show;
            }
        }
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        if (Scene.Ui.FocusedInput == this)
        {
            Scene.Ui.Unfocus();
        }
    }

    protected internal override void OnCloned()
    {
        base.OnCloned();
        OnValueChanged = new UiEvent<string>();
        OnEndEdit = new UiEvent<string>();
        _shownFor = null;
    }

    private void SetText(string? value, bool notify)
    {
        value ??= string.Empty;
        if (CharacterLimit > 0 && value.Length > CharacterLimit)
        {
            value = value[..CharacterLimit];
        }

        if (value == _text)
        {
            return;
        }

        _text = value;
        if (notify)
        {
            OnValueChanged.Invoke(value);
        }
    }
}
