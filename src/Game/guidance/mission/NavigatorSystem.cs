using System.Numerics;

namespace Varnel;

/// <summary>
/// Three ordered lists of hints at what to buy or do next: HUD hints by price (dearest first), arrow
/// hints by distance from the origin (nearest first) and doctor numbers, each with an action run when
/// its list changes. The game does not create it.
/// </summary>
public sealed class NavigatorSystem
{
    public sealed class NaviData
    {
        public int group;
        public int slot;
        public int desk;
        public BigInteger price;
        public Vector3 position;
    }

    public readonly List<NaviData> listHudNavi = new();
    public readonly List<NaviData> listArrowNavi = new();
    public readonly List<int> listDoctorNavi = new();
    public Action? OnChangeHudList;
    public Action? OnChangeArrowList;
    public Action? OnChangeDoctorList;
    public int staffIndex;
    public int slotIndex;

    /// <summary>The next index of its kind.</summary>
    public int GetArrowNaviIndex(bool staff) => staff ? staffIndex++ : slotIndex++;

    public void AddArrowNavi(int group, int desk, int slot, Vector3 position)
    {
        if (!listArrowNavi.Any(n => n.group == group && n.slot == slot && n.desk == desk))
        {
            listArrowNavi.Add(new NaviData { group = group, desk = desk, slot = slot, position = position });
            SortArrows();
        }
        OnChangeArrowList?.Invoke();
        OnChangeHudList?.Invoke();
    }

    public void RemoveArrowNavi(bool staff, int index)
    {
        if (index == -1) return;
        listArrowNavi.RemoveAll(n => staff ? n.slot == -1 && n.desk == index : n.slot == index && n.desk == -1);
        SortArrows();
        OnChangeArrowList?.Invoke();
        OnChangeHudList?.Invoke();
    }

    public void AddHudNavi(int group, int slot, int desk, BigInteger price)
    {
        if (!listHudNavi.Any(n => n.group == group && n.slot == slot && n.desk == desk && n.price == price))
        {
            listHudNavi.Add(new NaviData { group = group, slot = slot, desk = desk, price = price });
            SortHud();
        }
        OnChangeHudList?.Invoke();
    }

    public void RemoveHudNavi(int group, int slot, int desk)
    {
        listHudNavi.RemoveAll(n => n.group == group && n.slot == slot && n.desk == desk);
        SortHud();
        OnChangeHudList?.Invoke();
    }

    public void AddDoctorNavi(int manager)
    {
        if (!listDoctorNavi.Contains(manager)) listDoctorNavi.Add(manager);
        OnChangeDoctorList?.Invoke();
    }

    public void RemoveDoctorNavi(int manager)
    {
        listDoctorNavi.Remove(manager);
        OnChangeDoctorList?.Invoke();
    }

    public void Clear()
    {
        listHudNavi.Clear();
        listArrowNavi.Clear();
        listDoctorNavi.Clear();
        OnChangeHudList = OnChangeArrowList = OnChangeDoctorList = null;
        staffIndex = slotIndex = 0;
    }

    public List<int> GetDoctorNaviList() => listDoctorNavi;

    public List<NaviData> GetArrowNaviList() => listArrowNavi;

    public int GetFirstDoctorElement() => listDoctorNavi.Count > 0 ? listDoctorNavi[0] : -1;

    public NaviData? GetFirstArrowElement() => listArrowNavi.FirstOrDefault();

    /// <summary>None while any arrow hint stands; else the dearest HUD hint.</summary>
    public NaviData? GetFirstElement() => listArrowNavi.Count > 0 ? null : listHudNavi.FirstOrDefault();

    // Stable sorts, so equal keys keep the order they came in.
    private void SortHud()
    {
        var sorted = listHudNavi.OrderByDescending(n => n.price).ToList();
        listHudNavi.Clear();
        listHudNavi.AddRange(sorted);
    }

    private void SortArrows()
    {
        var sorted = listArrowNavi.OrderBy(n => n.position.LengthSquared()).ToList();
        listArrowNavi.Clear();
        listArrowNavi.AddRange(sorted);
    }
}
