namespace Engine.UI;

/// <summary>Something that tells layout groups and fitters how big it wants to be. Negative sizes mean "no opinion".</summary>
public interface ILayoutElement
{
    /// <summary>Works out the horizontal sizes (children first).</summary>
    void CalculateLayoutInputHorizontal();

    /// <summary>Works out the vertical sizes (children first, after every horizontal pass).</summary>
    void CalculateLayoutInputVertical();

    float minWidth { get; }

    float preferredWidth { get; }

    float flexibleWidth { get; }

    float minHeight { get; }

    float preferredHeight { get; }

    float flexibleHeight { get; }

    /// <summary>Among several elements on one object, the highest priority with an opinion wins.</summary>
    int layoutPriority { get; }
}
