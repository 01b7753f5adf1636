namespace Quorrel.Crumbleway;

/// <summary>Marks what a receiver moves or plays: without it the receiver does nothing, so the content check reports it unset.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ReceiverTargetAttribute : Attribute;
