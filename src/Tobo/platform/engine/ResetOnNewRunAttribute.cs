namespace Tobo.Platform;

/// <summary>
/// Marks a static method that puts a class's static state back to its start values. The engine
/// calls every such method when a new run begins, so that one process can host several runs
/// (the tests do) and each starts as a fresh launch of the game would.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class ResetOnNewRunAttribute : Attribute;
