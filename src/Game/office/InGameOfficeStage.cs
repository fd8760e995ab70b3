using System.Collections;
using OfficeGame.Engine;

namespace Varnel;

/// <summary>The office stage of the loaded office scene. Building the stage and the camera come with the office subsystem.</summary>
public class InGameOfficeStage : Behaviour
{
    /// <summary>The plant the camera was last sent to; 0 before any.</summary>
    public int FocusedPlant { get; private set; }

    /// <summary>Moves the camera to a plant's place on the stage.</summary>
    public IEnumerator FocusPlant(int plantIdx)
    {
        FocusedPlant = plantIdx;
        yield break;
    }

    /// <summary>Shows the edited company name on the stage.</summary>
    public virtual void UpdateCompanyName() { }
}
