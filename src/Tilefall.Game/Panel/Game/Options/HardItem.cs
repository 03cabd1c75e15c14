using System.Numerics;
using Tilefall.Engine.Core;
using Tilefall.Engine.Rendering;
using Tilefall.Engine.UI;

namespace Tilefall.Game;

/// <summary>A difficulty button: the stars earned on it, and its chosen look (frame, full size).</summary>
public sealed class HardItem : Behaviour
{
    public HardItemSpriteCtr[] stars = [];
    public GameObject? select;
    /// <summary>Star sprites: 0 the frame, 1 the fill.</summary>
    public Sprite?[] normalStar = new Sprite?[2];
    public Sprite?[] selectStar = new Sprite?[2];

    public void SetData(int starNum, bool isSelect)
    {
        var sprites = isSelect ? selectStar : normalStar;
        for (int j = 0; j < stars.Length; j++)
        {
            var star = stars[j];
            if (star.img1 != null) star.img1.sprite = sprites[0];
            if (star.img2 != null)
            {
                star.img2.sprite = sprites[1];
                star.img2.gameObject.SetActive(j < starNum);
            }
        }
        select?.SetActive(isSelect);
        float s = isSelect ? 1 : 0.8f;
        transform.localScale = new Vector3(s, s, 1);
    }
}
