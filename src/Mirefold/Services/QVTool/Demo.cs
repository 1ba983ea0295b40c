using Mirefold.Engine;

namespace Mirefold.Services.QVTool;

/// <summary>Starts the account tool with the game's hooks on its first frame.</summary>
public sealed class Demo : Behaviour
{
    protected override void Start()
    {
        if (QVToolMgr.Instance is { } mgr && mgr) mgr.Init(new ToolDemo());
        else Log.Error("[Demo] no account tool manager in the scene");
    }
}
