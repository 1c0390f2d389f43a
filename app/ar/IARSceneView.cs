namespace Tessaly.Ar;

/// <summary>What the AR controller shows and hides on the AR screen and in the scene.</summary>
public interface IARSceneView
{
    /// <summary>The loading overlay over the card list (the cards fade and stop reacting).</summary>
    void DisplayLoadingOverlay(bool visible);

    void DisplayPlaceButton(bool visible);

    void DisplayPlanes(bool visible);
}
