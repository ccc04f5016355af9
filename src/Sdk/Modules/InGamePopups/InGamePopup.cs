using CubeCarrier.Engine;

namespace Morvane.Sdk;

/// <summary>
/// One popup window made from the template: a title, a body text, extra buttons and one closing button after
/// them. A button's own action runs before the popup closes; an action that throws is logged and the popup
/// still closes when the button is a closing one.
/// </summary>
public class InGamePopup : Behaviour
{
    /// <summary>A title or body text and an optional restyling of its text widget before the text is set.</summary>
    public readonly record struct TitleInfo(string Text, Action<Text>? Styling = null);

    /// <inheritdoc cref="TitleInfo"/>
    public readonly record struct ContentInfo(string Text, Action<Text>? Styling = null);

    /// <summary>A button; a value never constructed (<see cref="IsDefault"/>) stands for the plain "OK" closing button.</summary>
    public readonly struct ButtonInfo
    {
        public readonly string Text;
        public readonly Action? ClickAction;
        public readonly Action<Text>? Styling;
        public readonly bool __ClosesPopup;
        private readonly bool _notDefault;

        public ButtonInfo(string text, Action? clickAction, Action<Text>? styling = null, bool closesPopup = false)
        {
            Text = text ?? string.Empty;
            ClickAction = clickAction;
            Styling = styling;
            __ClosesPopup = closesPopup;
            _notDefault = true;
        }

        public bool IsDefault() => !_notDefault;
    }

    internal Canvas? _canvas;
    internal Image? _bgBlocker;
    internal RectTransform? _popupWindowRT;
    internal Image? _popupWindowBG;
    internal Text? _titleText;
    internal Text? _contentText;
    internal RectTransform? _buttonsField;
    internal Button? _exampleButtonObject;

    /// <summary>The buttons of this copy in order, the closing button last.</summary>
    public IReadOnlyList<Button> Buttons => _buttons;

    private readonly List<Button> _buttons = new();

    public Text? TitleText => _titleText;

    public Text? ContentText => _contentText;

    /// <summary>Fills this copy.</summary>
    public void ShowPopup(TitleInfo title, ContentInfo content, ButtonInfo closeButton, IReadOnlyList<ButtonInfo>? buttons)
    {
        if (_titleText != null)
        {
            Style(title.Styling, _titleText);
            _titleText.Value = title.Text ?? string.Empty;
        }

        if (_contentText != null)
        {
            Style(content.Styling, _contentText);
            _contentText.Value = content.Text ?? string.Empty;
        }

        if (buttons != null)
        {
            for (var i = 0; i < buttons.Count; i++)
            {
                AddButton(buttons[i], buttons[i].__ClosesPopup);
            }
        }

        AddButton(closeButton.IsDefault() ? new ButtonInfo("OK", null) : closeButton, true);
    }

    /// <summary>Runs when the copy is created; for templates with behaviour of their own.</summary>
    protected virtual void OnAwake()
    {
    }

    /// <summary>Runs when the copy first becomes active.</summary>
    protected virtual void OnStart()
    {
    }

    protected override void Awake() => OnAwake();

    protected override void Start() => OnStart();

    private void AddButton(ButtonInfo info, bool closes)
    {
        if (_exampleButtonObject == null || _buttonsField == null)
        {
            return;
        }

        var button = Scene.Instantiate(_exampleButtonObject, _buttonsField.Transform);
        var action = info.ClickAction;
        button.OnClick.AddListener(() =>
        {
            if (action != null)
            {
                try
                {
                    action();
                }
                catch (Exception e)
                {
                    Log.Exception(e, $"[MorvaneSDK] -> The popup button \"{info.Text}\" failed");
                }
            }

            if (closes)
            {
                Close();
            }
        });
        var label = button.GetComponentInChildren<Text>(true);
        if (label != null)
        {
            Style(info.Styling, label);
            label.Value = info.Text ?? string.Empty;
        }

        button.GameObject.SetActive(true);
        _buttons.Add(button);
    }

    /// <summary>Deactivates and destroys this copy.</summary>
    public void Close()
    {
        if (IsDestroyed)
        {
            return;
        }

        GameObject.SetActive(false);
        Scene.Destroy(GameObject);
    }

    private static void Style(Action<Text>? styling, Text text)
    {
        if (styling == null)
        {
            return;
        }

        try
        {
            styling(text);
        }
        catch (Exception e)
        {
            Log.Exception(e, "[MorvaneSDK] -> A popup styling failed");
        }
    }
}
