/*
 * Listens to Loc.Changed only while shown, and refreshes on every showing to catch a language
 * change missed while hidden. Setting Key redraws at once, whereas writing the key field waits for
 * the next Refresh.
 */
using Tavlora.Platform;

namespace Tavlora;

/// <summary>Binds a text label to a key and redraws it when the language changes.</summary>
public sealed class LocalizedText : Behaviour
{
    public string key = "";
    public bool upperCase;
    public Text? label;

    public string Key
    {
        get => key;
        set
        {
            key = value ?? "";
            Refresh();
        }
    }

    protected override void OnShown()
    {
        Loc.Changed += Refresh;
        Refresh();
    }

    protected override void OnHidden() => Loc.Changed -= Refresh;

    public void Refresh()
    {
        label ??= Node.Get<Text>();
        // An empty key leaves the label's existing text alone.
        if (string.IsNullOrEmpty(key) || label == null)
            return;
        string text = Loc.Get(key);
        label.Value = upperCase ? Loc.Culture.TextInfo.ToUpper(text) : text;
    }
}
