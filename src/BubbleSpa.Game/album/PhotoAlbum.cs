using System.Globalization;
using BubbleSpa.Engine;

namespace BubbleSpa.Game;

/// <summary>
/// The photo album: the kept photos as framed thumbnails, newest first, a page at a time; a tap on one
/// shows it large, and the arrows or a swipe go to the next one. No words anywhere, so a child who
/// cannot read finds the way. In the parents' corner the same album can delete the photo shown.
/// </summary>
public sealed class PhotoAlbum : Component
{
    private const float SwipeReference = 160f;

    /// <summary>The thumbnails' frames, in reading order; each holds an image named "photo".</summary>
    public List<SceneObject> thumbs = [];

    /// <summary>The large view, with an image named "photo"; hidden until a thumbnail is tapped.</summary>
    [RequiredField]
    public SceneObject? viewer;

    /// <summary>Shown when there is no photo yet.</summary>
    public SceneObject? empty;

    /// <summary>The page arrows of the thumbnails.</summary>
    public SceneObject? pageBack;
    public SceneObject? pageOn;

    /// <summary>The delete control of the large view (the parents' corner only).</summary>
    public SceneObject? deleteButton;

    /// <summary>Whether the photo shown may be deleted.</summary>
    public bool canDelete;

    private List<Photo> photos = [];
    private int page;
    private int shown = -1;
    private bool swiping;
    private float swipeFrom;

    /// <summary>The photos shown, newest first.</summary>
    public IReadOnlyList<Photo> Photos => photos;

    /// <summary>The photo shown large, or -1.</summary>
    public int Shown => shown;

    private bool started;

    protected override void OnStarted()
    {
        started = true;
        Refresh();
    }

    // Opened again (the parents' corner shows and hides it): the photos may have changed meanwhile.
    protected override void OnEnabled()
    {
        if (started) Refresh();
    }

    /// <summary>Reads the photos again and shows the first page.</summary>
    public void Refresh()
    {
        photos = PhotoStore.Of(World)?.List() ?? [];
        page = 0;
        CloseViewer();
    }

    protected override void OnFrame()
    {
        if (viewer == null || !viewer.ActiveSelf) return;
        // A swipe across the large photo turns to the next (leftwards) or the last one.
        var x = Input.PointerPosition.X;
        if (Input.PointerDown)
        {
            swiping = true;
            swipeFrom = x;
        }
        else if (swiping && !Input.PointerHeld)
        {
            swiping = false;
            var dx = x - swipeFrom;
            if (dx <= -SwipeReference) NextPhoto();
            else if (dx >= SwipeReference) PreviousPhoto();
        }
    }

    /// <summary>Bound to each thumbnail with its place on the page ("0", "1", ...).</summary>
    public void ShowPhoto(string place)
    {
        if (!int.TryParse(place, NumberStyles.None, CultureInfo.InvariantCulture, out var i)) return;
        var index = page * thumbs.Count + i;
        if (index < 0 || index >= photos.Count) return;
        Show(index);
    }

    /// <summary>Bound to the large view's arrow on the right.</summary>
    public void NextPhoto()
    {
        if (photos.Count > 0 && shown >= 0) Show((shown + 1) % photos.Count);
    }

    /// <summary>Bound to the large view's arrow on the left.</summary>
    public void PreviousPhoto()
    {
        if (photos.Count > 0 && shown >= 0) Show((shown - 1 + photos.Count) % photos.Count);
    }

    /// <summary>Bound to the large view's close control: back to the thumbnails, on the page of the photo last seen.</summary>
    public void CloseViewer()
    {
        if (shown >= 0 && thumbs.Count > 0) page = shown / thumbs.Count;
        shown = -1;
        swiping = false;
        viewer?.SetActive(false);
        ShowPage();
    }

    /// <summary>Bound to the thumbnails' arrows.</summary>
    public void NextPage()
    {
        if ((page + 1) * thumbs.Count < photos.Count) page++;
        ShowPage();
    }

    public void PreviousPage()
    {
        if (page > 0) page--;
        ShowPage();
    }

    /// <summary>Bound to the delete control: the photo shown is deleted and the next one shows.</summary>
    public void DeleteShown()
    {
        if (!canDelete || shown < 0 || shown >= photos.Count) return;
        var store = PhotoStore.Of(World);
        if (store == null || !store.Delete(photos[shown])) return;
        photos.RemoveAt(shown);
        if (photos.Count == 0) CloseViewer();
        else Show(Math.Min(shown, photos.Count - 1));
    }

    private void Show(int index)
    {
        shown = index;
        if (viewer == null) return;
        viewer.SetActive(true);
        SetPhoto(viewer, photos[index]);
        deleteButton?.SetActive(canDelete);
    }

    private void ShowPage()
    {
        var perPage = Math.Max(1, thumbs.Count);
        for (var i = 0; i < thumbs.Count; i++)
        {
            var index = page * perPage + i;
            var has = index < photos.Count;
            thumbs[i].SetActive(has);
            if (has) SetPhoto(thumbs[i], photos[index]);
        }
        empty?.SetActive(photos.Count == 0);
        pageBack?.SetActive(page > 0);
        pageOn?.SetActive((page + 1) * perPage < photos.Count);
    }

    private static void SetPhoto(SceneObject frame, Photo photo)
    {
        for (var i = 0; i < frame.ChildCount; i++)
        {
            var child = frame.GetChild(i);
            if (child.Name != "photo") continue;
            var image = child.GetComponent<Image>();
            if (image != null) image.sprite = photo.Sprite;
            return;
        }
    }
}
