namespace Tavlora.Fuzz;

/// <summary>One reader under test: builds its corpus of valid inputs, makes broken ones and feeds them.</summary>
interface ITarget
{
    string Name { get; }

    /// <summary>Inputs the reader took as valid (the rest it refused or repaired).</summary>
    long Accepted { get; }

    void Setup(Random r);

    string Make(Random r);

    /// <summary>Feeds one input; whatever escapes or breaks a promise goes to <paramref name="findings"/>.</summary>
    void Feed(string input, int index, Findings findings);
}
