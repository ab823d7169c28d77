namespace Mainline.Game.State;

/// <summary>
/// Marks a component the content contract describes but no scene of this build places, saying
/// why. The wiring test fails on a component placed nowhere without it, and on one carrying it
/// that a scene does place.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class ContractOnlyAttribute(string why) : Attribute
{
    public string Why { get; } = why;
}
