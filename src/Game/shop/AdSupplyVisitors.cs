using System.Numerics;
using OfficeGame.Engine;

namespace Varnel;

/// <summary>The money-offer visitor: walks the stage's VIP path while the money offer shows.</summary>
public class AdSupplyVIP : Behaviour
{
    public AdSupplySystem.AdsupplyType Type;
    public Vector3 StartPosition;

    /// <summary>Takes its offer and start point and waits there, hidden, until the offer shows.</summary>
    public virtual void Init(AdSupplySystem.AdsupplyType type, Vector3 startPos)
    {
        Type = type;
        StartPosition = startPos;
        Transform.Position = startPos;
        SceneObject.SetActive(false);
    }
}

/// <summary>The night-skip visitor: stands at its spot while the night-skip offer shows.</summary>
public class NightSkipVIP : Behaviour { }
