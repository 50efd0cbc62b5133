/*
 * Declares only an empty static class, with no state or behaviour.
 */
namespace Muster.Game;

internal static class Placeholder { }
