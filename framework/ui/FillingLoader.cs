/*
 * Drives an image's fill amount from a clock that Play sets to zero, so enabling it with
 * PlayOnAwake, or calling Play after Pause, starts again from empty.
 */
using Orvane.Platform.Engine;
using Orvane.Platform.Ui;

namespace Orvane.Ui;

/// <summary>A ring that fills in <see cref="FillingDuration"/> seconds and empties in as many, while playing.</summary>
public sealed class FillingLoader : Component
{
    public Image LoaderImage;
    public bool PlayOnAwake = true;
    public float FillingDuration = 2f;

    private bool _isPlaying;
    private float _playingTime;

    public bool IsPlaying => _isPlaying;

    protected override void OnEnable()
    {
        if (PlayOnAwake) Play();
    }

    protected override void OnDisable() => _isPlaying = false;

    public void Play()
    {
        _playingTime = 0;
        _isPlaying = true;
    }

    public void Pause() => _isPlaying = false;

    protected override void Update()
    {
        if (!_isPlaying || LoaderImage == null) return;
        // The absolute sine has its period at twice FillingDuration: with 2 seconds, the fill is
        // 0.71 after 1, full after 2 and empty after 4.
        LoaderImage.FillAmount = MathF.Abs(MathF.Sin(_playingTime * MathF.PI / (2 * FillingDuration)));
        _playingTime += Time.DeltaTime;
        FrameRequests.Request();
    }
}
