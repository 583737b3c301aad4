using SkyRamps.Engine.Scene;

namespace SkyRamps.Engine.UI;

/// <summary>The immediate-mode commands of the current frame (per runtime); cleared when the next frame starts.</summary>
internal sealed class ImmediateGuiQueue : RuntimeModule
{
    internal readonly List<GuiCommand> Commands = new();

    public override int Order => -100;

    protected internal override void AfterInput() => Commands.Clear();

    protected internal override void Shutdown() => Commands.Clear();
}
