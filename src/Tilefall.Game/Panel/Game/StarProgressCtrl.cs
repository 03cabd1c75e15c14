using Tilefall.Engine.Core;
using Tilefall.Engine.UI;

namespace Tilefall.Game;

/// <summary>The star bar: fills with the share of resolved tiles and lights a star at each third.</summary>
public class StarProgressCtrl : Behaviour
{
    public GameObject[] starArray = [];
    public Image? bar;
    public float totalScore;
    public float currentScore;

    protected override void Start()
    {
        if (bar != null) bar.fillAmount = 0;
    }

    public void SetScore(float score)
    {
        currentScore = score;
        float r = totalScore > 0 ? score / totalScore : 0;
        if (bar != null) bar.fillAmount = r;

        int count = 0;
        for (int i = 0; i < starArray.Length; i++)
        {
            // The last star also lights at a full bar, whatever the rounding of the thirds.
            bool lit = (i + 1) * 0.33333334f <= r || (r >= 1 && i == starArray.Length - 1);
            starArray[i].SetActive(lit);
            if (lit) count++;
        }
        if (r >= 1) count = starArray.Length;
        GameDataManager.Instance.currentStarNum = count;
    }
}
