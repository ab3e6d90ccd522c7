using Tavlora.Platform;

namespace Tavlora;

/// <summary>
/// The registry of every screen and popup: switches screens with a cross-fade, keeps the stack of open
/// popups (oldest first), answers the back key, blocks input on request and shows toasts. Screens and
/// popups are authored once and only switched on and off.
/// </summary>
public sealed class UIManager : Behaviour
{
    static UIManager? instance;

    public List<UIScreen> screens = [];
    public List<UIPopup> popups = [];
    public Toast? toast;
    public Node? inputBlocker;

    /// <summary>While true the back key does nothing (a full-screen advert is on view); handed in by the app view.</summary>
    public Func<bool>? backIgnored;

    /// <summary>What the back key does on a screen that does not take it: the app view asks whether to quit.</summary>
    public Action? lastBack;
    internal readonly List<UIPopup> openStack = [];
    UIScreen? current;
    int blockCount;

    public static UIManager? Instance => instance;

    public UIScreen? Current => current;

    public bool AnyPopupOpen => openStack.Count > 0;

    public IReadOnlyList<UIPopup> OpenStack => openStack;

    public int BlockCount => blockCount;

    protected override void OnCreate()
    {
        instance = this;
        foreach (UIScreen s in screens)
            s.Node.SetActive(false);
        foreach (UIPopup p in popups)
            p.Node.SetActive(false);
        inputBlocker?.SetActive(false);
    }

    protected override void OnDestroyed()
    {
        if (instance == this)
            instance = null;
    }

    protected override void Update()
    {
        if (Stage.Current.KeyPressed(Key.Back))
            HandleBack();
    }

    public T? Screen<T>() where T : UIScreen
    {
        foreach (UIScreen s in screens)
        {
            if (s is T t)
                return t;
        }
        Log.Error("[UI] Screen " + typeof(T).Name + " is not registered in the UIManager");
        return null;
    }

    public T? Get<T>() where T : UIPopup => (T?)Get(typeof(T));

    /// <summary>The first registered popup that is a <paramref name="type"/>, or null with the error line.</summary>
    public UIPopup? Get(Type type)
    {
        foreach (UIPopup p in popups)
        {
            if (type.IsInstanceOfType(p))
                return p;
        }
        Log.Error("[UI] Popup " + type.Name + " is not registered in the UIManager");
        return null;
    }

    /// <summary>
    /// The registered popup whose class is named <paramref name="className"/>, or null with the error line:
    /// for callers that reach a popup whose class they do not depend on.
    /// </summary>
    public UIPopup? Get(string className)
    {
        foreach (UIPopup p in popups)
        {
            if (p.GetType().Name == className)
                return p;
        }
        Log.Error("[UI] Popup " + className + " is not registered in the UIManager");
        return null;
    }

    /// <summary>The screen whose class is named <paramref name="className"/>, or null with the error line.</summary>
    public UIScreen? Screen(string className)
    {
        foreach (UIScreen s in screens)
        {
            if (s.GetType().Name == className)
                return s;
        }
        Log.Error("[UI] Screen " + className + " is not registered in the UIManager");
        return null;
    }

    public T? Show<T>(bool instant) where T : UIScreen
    {
        T? next = Screen<T>();
        if (next != null)
            Show(next, instant);
        return next;
    }

    /// <summary>Makes <paramref name="next"/> current: open popups close at once, the old screen fades out as the new one fades in over it.</summary>
    public void Show(UIScreen next, bool instant)
    {
        if (next == current)
            return;
        CloseAllPopups();
        UIScreen? old = current;
        current = next;
        old?.Hide(instant);
        next.Show(instant);
    }

    public bool IsOpen<T>() where T : UIPopup
    {
        foreach (UIPopup p in openStack)
        {
            if (p is T)
                return true;
        }
        return false;
    }

    public void CloseAllPopups()
    {
        UIPopup[] copy = [.. openStack];
        for (int i = copy.Length - 1; i >= 0; i--)
            copy[i].CloseInstant();
        openStack.Clear();
    }

    internal void RegisterOpen(UIPopup p)
    {
        openStack.Remove(p);
        openStack.Add(p);
    }

    internal void RegisterClosed(UIPopup p) => openStack.Remove(p);

    public void Block(bool on)
    {
        blockCount = Math.Max(0, blockCount + (on ? 1 : -1));
        inputBlocker?.SetActive(blockCount > 0);
        inputBlocker?.SetAsLastSibling();
    }

    public void HandleBack()
    {
        if (blockCount > 0 || backIgnored?.Invoke() == true)
            return;
        if (openStack.Count > 0)
        {
            openStack[^1].OnBack();
            return;
        }
        if (current != null && current.OnBack())
            return;
        lastBack?.Invoke();
    }

    public void ShowToast(string text, float seconds = 2f) => toast?.Show(text, seconds);
}
