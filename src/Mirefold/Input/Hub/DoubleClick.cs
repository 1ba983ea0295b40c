namespace Mirefold.Input;

/// <summary>A double click on the primary pointer: a second press within the delay of the first of a run.</summary>
internal sealed class DoubleClick
{
    public int clicked;
    public float clicktime;
    public float clickdelay = 0.5f;

    /// <summary>Counts a press at time t; true when it completes a double click.</summary>
    public bool Press(float t)
    {
        if (t - clicktime > 1f)
        {
            clicked = 1;
            clicktime = t;
        }
        else
        {
            clicked++;
            if (clicked == 1) clicktime = t;
        }
        if (clicked > 1 && t - clicktime < clickdelay)
        {
            clicked = 0;
            clicktime = 0f;
            return true;
        }
        if (clicked > 2) clicked = 0;
        return false;
    }
}
