using System.Collections;

namespace Orvane.Navigation;

/// <summary>Slides the screen in; hiding is the plain delay.</summary>
public class MoveInAnimation : MoveAnimation
{
    public static MoveInAnimation Create(AnimOptions opts) => Configure(new MoveInAnimation(), opts);

    public override IEnumerator DoDisplayAnimation(Screen screen) => SlideIn(screen);
}
