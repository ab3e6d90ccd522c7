using Tavlora.Core;

namespace Tavlora;

// What the home screen asks of screens and popups that take more than a plain open. Each is implemented
// by the class named in its comment; the home screen finds it by that class name in the UIManager, so a
// part not yet registered only logs the manager's "is not registered" error.

/// <summary>Implemented by PlaySetupPopup: opens the setup for a match against the computer or pass-and-play.</summary>
public interface IPlaySetup
{
    void Show(bool local);
}

/// <summary>Implemented by RulesPopup: opens the rules on the tab of a mode.</summary>
public interface IRulesView
{
    void Show(GameMode mode);
}

/// <summary>Implemented by RewardPopup: offers the pending coins under a title.</summary>
public interface IPendingReward
{
    void ShowPending(string title);
}

/// <summary>Implemented by GameScreen: plays a match on screen from its current state.</summary>
public interface IMatchScreen
{
    void Begin(Match match, bool isLocal);

    /// <summary>Begins a match read back from the profile, continuing whatever was saved beside it.</summary>
    void Continue(Match match, bool isLocal) => Begin(match, isLocal);
}
