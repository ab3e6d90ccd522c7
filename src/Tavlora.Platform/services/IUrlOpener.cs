namespace Tavlora.Platform;

/// <summary>Opens a web address or a mail link outside the game, with the desktop's or the phone's own opener.</summary>
public interface IUrlOpener
{
    /// <summary>Opens <paramref name="url"/>; false when it was refused or could not be started. Nothing is reported back beyond that.</summary>
    bool Open(string? url);
}
