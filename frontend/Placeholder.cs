/*
 * Declares one empty static class, internal to its assembly, with no state or behaviour.
 */
namespace Frontend;

internal static class Placeholder;
