using System.Collections;

namespace Orvane.Navigation;

/// <summary>Slides in on display and out on hide, so the old and new screens travel together.</summary>
public class PushAnimation : MoveInAnimation
{
    public new static PushAnimation Create(AnimOptions opts) => Configure(new PushAnimation(), opts);

    public override IEnumerator DoHideAnimation(Screen screen) => SlideOut(screen);
}
