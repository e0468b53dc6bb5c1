using BT.Base;

namespace BT.Control;

/// <summary>Picks one child at random by weight.</summary>
public class Random : BTControlNodeBase
{
    [BTParam] public int totalWeight;

    /// <summary>Running sums of the children's weights in export order; the last equals <see cref="totalWeight"/>.</summary>
    [BTParam] public List<int> weights = new();

    [BTParam] public bool inCondition;

    protected override BTNodeEnum Kind => BTNodeEnum.Random;

    /// <summary>Orders the children, then sums their weights in that order.</summary>
    public override void ExportInit()
    {
        base.ExportInit();
        totalWeight = 0;
        weights.Clear();
        foreach (var child in _childNodes)
        {
            totalWeight += child.weight;
            weights.Add(totalWeight);
        }
    }
}
