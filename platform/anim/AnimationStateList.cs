using Orvane.Platform.Engine;

namespace Orvane.Platform.Anim;

/// <summary>The states of one animation component; each copy of the object gets states of its own.</summary>
internal sealed class AnimationStateList : List<AnimationState>, ICloneOnInstantiate
{
    public object CloneForInstantiate()
    {
        var copy = new AnimationStateList();
        foreach (var state in this) copy.Add(state.CopyForClone());
        return copy;
    }
}
