using BubbleSpa.Engine;

namespace BubbleSpa.Game;

public sealed partial class level3
{
    /// <summary>
    /// The camera's flash in calm play: the flash picture brightens to a faint glow and fades again, on
    /// real time (<see cref="CalmPlay.FlashRise"/> then <see cref="CalmPlay.FlashFall"/>), never a blink.
    /// </summary>
    private IEnumerator<Wait> SoftFlash()
    {
        var picture = flash?.GetComponent<SpriteRenderer>();
        if (flash == null || picture == null) yield break;
        var full = picture.color;
        var start = Time.UnscaledTimeExact;
        const float total = CalmPlay.FlashRise + CalmPlay.FlashFall;
        flash.SetActive(true);
        while (true)
        {
            var t = (float)(Time.UnscaledTimeExact - start);
            if (t >= total) break;
            var glow = t < CalmPlay.FlashRise ? t / CalmPlay.FlashRise : 1f - (t - CalmPlay.FlashRise) / CalmPlay.FlashFall;
            var c = full;
            c.A = full.A * CalmPlay.FlashAlpha * glow * glow * (3f - 2f * glow);
            picture.color = c;
            yield return Wait.NextFrame;
        }
        flash.SetActive(false);
        picture.color = full;
    }
}
