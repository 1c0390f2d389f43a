namespace Orvane.Platform.Ui.Layout;

/// <summary>Places the children of its object; run by the layout pass, parents first.</summary>
internal interface ILayoutController
{
    void ApplyLayout();
}
