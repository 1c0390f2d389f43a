using System.Collections;

namespace Orvane.Navigation;

/// <summary>Slides the screen out; displaying is the plain delay, so the uncovered screen is there at once.</summary>
public class MoveOutAnimation : MoveAnimation
{
    public static MoveOutAnimation Create(AnimOptions opts) => Configure(new MoveOutAnimation(), opts);

    public override IEnumerator DoHideAnimation(Screen screen) => SlideOut(screen);
}
