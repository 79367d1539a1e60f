using Celvane.Engine;

/// <summary>The touch area of a stage node: a press hands the node to the screen and clicks.</summary>
public sealed class StageSelectStartButton : Behaviour
{
    public StageNode? stageNode;
    public SECaller? seCaller;

    /// <summary>The pointer went down on the node.</summary>
    public void PointerDown()
    {
        stageNode?.StartStage();
        seCaller?.Call(0);
    }
}
