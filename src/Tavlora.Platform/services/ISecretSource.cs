namespace Tavlora.Platform;

/// <summary>Bytes no one can predict, for secrets: the operating system's cryptographic generator by default.</summary>
public interface ISecretSource
{
    /// <summary>Fills <paramref name="into"/> with fresh secret bytes.</summary>
    void Fill(Span<byte> into);
}
