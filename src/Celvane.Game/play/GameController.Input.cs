/// <summary>Selection, highlights, entry and erase, the running repeat count, conflict marks and notes.</summary>
public sealed partial class GameController
{
    /// <summary>Bound to a cell's touch.</summary>
    public void SelectNode(PanelNode p)
    {
        // Choosing the selected cell again changes nothing, so its highlight is not rebuilt and an
        // open explanation stays open.
        if (ReferenceEquals(p, selectNode) || GameClear)
        {
            return;
        }

        // The explanation lies over the pad: choosing a cell to act on it puts it away, as the new selection puts its lit
        // cells back, so the pad is free for the digit.
        if (explainPanel is { ActiveSelf: true })
        {
            // This also clears lastExplanation, so code that selects a cell while applying a step
            // must read what it needs from the explanation first, as ExplainApply does.
            ExplainClose();
        }

        selectNode?.SelectImageActiveChenge(false);
        selectNode = p;
        p.SelectImageActiveChenge(true);
        InputEffect(p);
    }

    public void InputEffect(PanelNode node)
    {
        foreach (var c in lastEffectNode)
        {
            if (c.panelState != PanelState.numberKaburi)
            {
                c.PanelStateChenge(PanelState.defaultC);
            }
        }

        // Emptied before relighting, because EffectPanelArray appends the cells it lights and the
        // next call puts back just those.
        lastEffectNode = [];
        if (node.number > 0)
        {
            EffectPanelArray([.. numberGroupNode[node.number]], null, PanelState.numberSelectRink);
        }
        else
        {
            EffectPanelArray(GetTateYokoGroupList(node), node, PanelState.lineSelect);
        }
    }

    private void EffectPanelArray(PanelNode[] node, PanelNode? selectNode, PanelState setState)
    {
        foreach (var c in node)
        {
            if (ReferenceEquals(c, selectNode))
            {
                continue;
            }

            // The order of the PanelState values is the priority: a cell already in a higher state
            // keeps it and is not recorded for putting back.
            if (setState >= c.panelState)
            {
                c.PanelStateChenge(setState);
                lastEffectNode.Add(c);
            }
        }
    }

    /// <summary>
    /// The three units overlap, so the node itself comes up three times; InputEffect passes it as
    /// the cell to skip.
    /// </summary>
    private PanelNode[] GetTateYokoGroupList(PanelNode node)
    {
        var list = new List<PanelNode>(27);
        for (var y = 0; y < height; y++)
        {
            list.Add(panelNodeArray[node.height][y]);
        }

        for (var x = 0; x < width; x++)
        {
            list.Add(panelNodeArray[x][node.width]);
        }

        list.AddRange(panelNodeGroup[node.groupID]);
        return [.. list];
    }

    private List<int> GetKaburiList(PanelNode node)
    {
        // A node's height is the first index of numberArray and its width the second, so one line
        // is an array already and the crossing one has to be gathered.
        var row = new int[width];
        for (var x = 0; x < width; x++)
        {
            row[x] = numberArray[x][node.width];
        }

        var list = CheckNumberArray(numberArray[node.height], 0);
        list.AddRange(CheckNumberArray(row, 0));
        list.AddRange(CheckNumberArray(numberGroup[node.groupID], 0));
        return list;
    }

    /// <summary>The repeated values of one unit: a value standing m times is listed m − 1 times; 0 counts like any value.</summary>
    public static List<int> CheckNumberArray(int[] array, int numb)
    {
        _ = numb;
        // For 5, 0, 5, 0, 0 the first 5 and 0 go into seen and the result is 5, 0, 0: one repeat
        // of 5 and two of 0.
        var seen = new List<int>(9);
        var result = new List<int>();
        foreach (var v in array)
        {
            if (seen.Contains(v))
            {
                result.Add(v);
            }
            else
            {
                seen.Add(v);
            }
        }

        return result;
    }

    // The entry itself; the public road around it records the step (undo) and strikes candidates.
    private void InputNumberCore(int num)
    {
        var node = selectNode;
        if (node is null || node.defaultNumber != 0 || GameClear)
        {
            return;
        }

        // Note mode turns digits away but lets 0 through, so erasing still works there.
        if (num != 0 && testMode)
        {
            return;
        }

        var old = node.number;
        numberGroupNode[old].Remove(node);
        // The cell's old repeats must come off while the arrays still hold the old digit;
        // CheckPanel adds the new ones after the write. Writing first would subtract the wrong
        // values and make the running count drift.
        foreach (var v in GetKaburiList(node))
        {
            kaburiNumberArray[v]--;
        }

        // The digit is kept in the group array, the board array and the node, and the repeat count
        // reads the first two, so all change together.
        numberGroup[node.groupID][node.groupIndex] = num;
        numberArray[node.height][node.width] = num;
        node.number = num;
        numberGroupNode[num].Add(node);
        if (num != 0)
        {
            emptyNodeList.Remove(node);
        }
        else if (!emptyNodeList.Contains(node))
        {
            emptyNodeList.Add(node);
        }

        CheckPanel(node);
        node.TextUpdate();
        // This resets the state of every cell on the board, so InputEffect has to come after it or
        // the selection's highlight would be wiped.
        GetKaburiPanel(node, old);
        InputEffect(node);

        if (num >= 1 && numberGroupNode[num].Count >= numberMax)
        {
            numberButtonArray[num]?.SetFull(true);
        }

        // With numberMax at 9, replacing one of nine 3s leaves eight and frees the 3 button;
        // replacing one of ten leaves it full.
        if (numberGroupNode[old].Count < numberMax && old != 0)
        {
            numberButtonArray[old]?.SetFull(false);
        }
    }

    public void CheckPanel(PanelNode node)
    {
        foreach (var v in GetKaburiList(node))
        {
            kaburiNumberArray[v]++;
        }

        if (ClearCheck())
        {
            Clear();
        }
    }

    private List<PanelNode> GetKaburiPanel(PanelNode node, int beforeNum)
    {
        _ = node;
        _ = beforeNum;
        var list = new List<PanelNode>();
        // The whole board is swept because one entry can create or lift conflicts in cells other
        // than its own.
        for (var x = 0; x < width; x++)
        {
            for (var y = 0; y < height; y++)
            {
                var cell = panelNodeArray[x][y];
                var d = cell.number;
                if (d > 0 && CelvaneProgram.KaburiCount(numberArray, cell.height, cell.width, d) >= 4)
                {
                    cell.PanelStateChenge(PanelState.numberKaburi);
                    list.Add(cell);
                }
                else
                {
                    cell.PanelStateChenge(PanelState.defaultC);
                }
            }
        }

        return list;
    }

    private void DeleteInputCore()
    {
        if (selectNode is null || selectNode.defaultNumber != 0)
        {
            return;
        }

        if (selectNode.number != 0)
        {
            InputNumber(0);
        }

        selectNode.TestRefresh();
    }

    /// <summary>Bound to the note-mode button.</summary>
    public void TestModeChengeInput()
    {
        if (DebugMode)
        {
            DebugFill();
            return;
        }

        testMode = !testMode;
        TestChengeButtonWrite();
    }

    private void DebugFill()
    {
        // Each digit goes through the normal selection and entry, so the counts and marks keep up;
        // given cells are turned away by InputNumberCore.
        CelvaneProgram.ThinkStart(numberArray, (panel, _) =>
        {
            clearPanel = new int[width][];
            CelvaneProgram.CopyArray(panel, clearPanel);
            for (var y = 0; y < height; y++)
            {
                for (var x = 0; x < width; x++)
                {
                    SelectNode(panelNodeArray[x][y]);
                    InputNumber(clearPanel[x][y]);
                }
            }
        });
    }

    private void TestNumberInputCore(int num)
    {
        // The counterpart of the note-mode test in InputNumberCore: a digit becomes a note or an
        // entry, never both.
        if (!testMode || selectNode is null || selectNode.number != 0)
        {
            return;
        }

        selectNode.TestNumberInput(num);
    }
}
