using System.Security.Cryptography;

namespace Tavlora.Platform;

/// <summary>Secret bytes from the operating system's cryptographic random generator.</summary>
public sealed class SystemSecrets : ISecretSource
{
    public void Fill(Span<byte> into) => RandomNumberGenerator.Fill(into);
}
