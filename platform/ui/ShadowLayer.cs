namespace Orvane.Platform.Ui;

/// <summary>One of the stacked fills that make a soft shadow.</summary>
public readonly record struct ShadowLayer(Rect Rect, float CornerRadius, Color Color);
