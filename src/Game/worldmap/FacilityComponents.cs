using OfficeGame.Engine;

namespace Varnel;

// Markers of the facility scenes; they carry no behaviour.

public class InGameFacilityBase : Behaviour { }
public class InGameFacilityEmpty : Behaviour { }
