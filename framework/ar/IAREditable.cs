using System.Numerics;

namespace Orvane.Ar;

/// <summary>What a tap on an editable object opens its editor for.</summary>
public interface IAREditable
{
    void OpenEditor(Vector3 worldPoint);
}
