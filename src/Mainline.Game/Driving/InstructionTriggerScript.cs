using Mainline.Engine;
using Mainline.Game.State;

namespace Mainline.Game.Driving;

/// <summary>A tutorial hint volume: which hint the train's entry asks for.</summary>
public sealed class InstructionTriggerScript : Component
{
    public e_INSTRUCTION_TRIGGER mTriggerState = e_INSTRUCTION_TRIGGER.NoTrigger;
}
