namespace Tavlora.Platform;

/// <summary>
/// A one-line text input. A tap focuses it; while focused it takes typed characters (control
/// characters are dropped, at most <see cref="MaxLength"/>), Backspace deletes the last one, Enter
/// submits and lets go. It shows its value, or the placeholder when empty, in <see cref="Label"/>.
/// </summary>
public sealed class TextField : Behaviour, IPointerHandler
{
    string value = "";
    char pendingHigh;

    public Text? Label { get; set; }

    public string Placeholder { get; set; } = "";

    public Rgba TextColor { get; set; } = Rgba.White;

    public Rgba PlaceholderColor { get; set; } = new(1f, 1f, 1f, 0.45f);

    public int MaxLength { get; set; } = 16;

    public bool Interactable { get; set; } = true;

    public bool IsFocused => Stage.Current.Pointer.Focused == this;

    public string Value
    {
        get => value;
        set
        {
            string v = Clean(value ?? "");
            if (v == this.value)
            {
                Show();
                return;
            }
            this.value = v;
            Show();
            Changed?.Invoke(v);
        }
    }

    /// <summary>Raised with the new value after each edit.</summary>
    public event Action<string>? Changed;

    /// <summary>Raised with the value when Enter is pressed or the field lets go of the focus.</summary>
    public event Action<string>? Submitted;

    protected override void OnShown() => Show();

    protected override void OnHidden() => Blur();

    void IPointerHandler.OnPointerClick(PointerEvent e)
    {
        if (Interactable && Node.EffectiveInteractable)
            Focus();
    }

    public void Focus()
    {
        PointerRouter router = Stage.Current.Pointer;
        if (router.Focused == this)
            return;
        router.Focused?.Blur();
        router.Focused = this;
        Show();
    }

    /// <summary>Lets go of the focus and submits the value.</summary>
    public void Blur()
    {
        PointerRouter router = Stage.Current.Pointer;
        if (router.Focused != this)
            return;
        router.Focused = null;
        Show();
        Submitted?.Invoke(value);
    }

    internal void Type(char c)
    {
        // A character outside the basic plane comes as two halves; it goes in whole, or not at all when only
        // one place is left, so the value never holds half a character.
        if (char.IsHighSurrogate(c))
        {
            pendingHigh = c;
            return;
        }
        char high = pendingHigh;
        pendingHigh = '\0';
        if (char.IsLowSurrogate(c))
        {
            if (high != '\0' && value.Length + 2 <= MaxLength)
                Value = value + high + c;
            return;
        }
        if (char.IsControl(c) || value.Length >= MaxLength)
            return;
        Value = value + c;
    }

    internal void Press(Key key)
    {
        if (key == Key.Backspace && value.Length > 0)
            Value = value[..^(char.IsLowSurrogate(value[^1]) && value.Length > 1 ? 2 : 1)];
        else if (key == Key.Enter)
            Blur();
    }

    /// <summary>Drops control characters and halves of characters, and cuts to <see cref="MaxLength"/> without splitting a pair.</summary>
    string Clean(string s)
    {
        var b = new System.Text.StringBuilder(Math.Min(s.Length, Math.Max(MaxLength, 0)));
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            if (char.IsHighSurrogate(c))
            {
                if (i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
                {
                    if (b.Length + 2 > MaxLength)
                        break;
                    b.Append(c).Append(s[i + 1]);
                    i++;
                }
                continue;
            }
            if (char.IsLowSurrogate(c) || char.IsControl(c))
                continue;
            if (b.Length + 1 > MaxLength)
                break;
            b.Append(c);
        }
        return b.ToString();
    }

    void Show()
    {
        if (Label == null)
            return;
        bool empty = value.Length == 0;
        Label.Value = empty && !IsFocused ? Placeholder : value;
        Label.Color = empty && !IsFocused ? PlaceholderColor : TextColor;
    }
}
