using OfficeGame.Engine;

namespace Varnel;

// The factory scene's buildings and storage: placed in the scene, driven by no rule yet.

public class FactoryBuilding : Behaviour
{
    public SceneObject? UnLockObj;
    public SceneObject? LockObj;
    public Transform? UITrans;
    public int FactoryIdx = -1;
    public bool isOpen;

    public void Init(int idx) => FactoryIdx = idx;
    public void SetOpen() { }
    public void OnClick() { }
}

public class FactoryMaterial : FactoryBuilding { }
public class FactoryAssemble : Behaviour { }
public class FactoryMake : Behaviour { }

public class FactoryStorage : Behaviour
{
    public void OnClick() { }
}
