using SkyRamps.Engine.Scene;

namespace SkyRamps.Engine.UI;

/// <summary>The immediate-mode commands of the current frame (per runtime); cleared when the next frame starts.</summary>
public sealed class ImmediateGuiQueue : RuntimeModule
{
    private readonly List<GuiCommand> _commands = new();

    /// <summary>This frame's commands in the order they were issued (the host paints them after the frame).</summary>
    public IReadOnlyList<GuiCommand> Commands => _commands;

    internal void Add(in GuiCommand c) => _commands.Add(c);

    public override int Order => -100;

    protected internal override void AfterInput() => _commands.Clear();

    protected internal override void Shutdown() => _commands.Clear();
}
