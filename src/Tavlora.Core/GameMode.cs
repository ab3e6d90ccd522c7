/*
 * Names the game modes, with fixed numeric values from 0 to 2.
 */
namespace Tavlora.Core;

public enum GameMode
{
    Classic = 0,
    Galvane = 1,
    Quick = 2,
}
