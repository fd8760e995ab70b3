using System.Collections;
using OfficeGame.Engine;

namespace Varnel;

// Messages of the save layer for the player: how the load went, saves that fail or work again.
public sealed partial class GameRoot
{
    private readonly Queue<SaveNotice> _notices = new();
    // Boxes wait for the office: before it they would open over the loading screen.
    private bool _noticesReady;
    private Routine? _noticeBoxes;

    // Takes the player state's new messages into the queue; they show once the office is up.
    private void TakeSaveNotices()
    {
        if (UserData.SaveMessages.Count == 0) return;
        foreach (var notice in UserData.TakeSaveMessages()) _notices.Enqueue(notice);
        ShowNotices();
    }

    private void StartShowingNotices()
    {
        _noticesReady = true;
        ShowNotices();
    }

    private void ShowNotices()
    {
        if (!_noticesReady || _notices.Count == 0 || _noticeBoxes is { IsDone: false }) return;
        _noticeBoxes = StartRoutine(ShowNoticeBoxes());
    }

    // One message box per notice, in order, each once the one before has gone and the loading screen is down.
    private IEnumerator ShowNoticeBoxes()
    {
        while (_notices.Count > 0)
        {
            while (Loading is { Visible: true }) yield return null;
            var texts = LocalizeExtention.TableSource();
            var notice = _notices.Dequeue();
            bool closed = false;
            PopupMessage? box = null;
            UISystem.OpenUI<PopupMessage>(popup =>
            {
                box = popup;
                popup.ShowNotice(texts.GetString("str_popup_title_info"), notice.Text(texts), "str_yes");
            }, () => closed = true);
            // The next box waits until this one has finished hiding; an open request for a box still loading is dropped.
            while (!closed || (box is not null && !box.IsDestroyed && box.SceneObject.ActiveSelf)) yield return null;
        }
    }
}
