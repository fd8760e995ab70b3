/*
 * Describes employee moods, timed mood buffs and critical reactions as three tables with one data
 * class each. The rows only carry numbers and texts; choosing a mood for a score or counting down
 * a buff happens in the code that reads them. Mood info and critical reactions both carry a mood
 * number, and the reactions add the company grade as a second key part.
 */
namespace Varnel;

/// <summary>Employee moods by score band.</summary>
public class MoodInfo : Table<MoodInfoData, int> { }

public class MoodInfoData
{
    private int _mood;
    private int _increase_value;
    /// <summary>
    /// Forms the row's score band together with max_score. The class does not compare the two or
    /// look at other rows, so bands must be kept in step by hand: a score between one row's maximum
    /// and the next row's minimum matches no band.
    /// </summary>
    private int _min_score;
    private int _max_score;
    private int _critical_rate;
    private string _icon = "";

    public int mood { get => _mood; set => _mood = value; }
    public int increase_value { get => _increase_value; set => _increase_value = value; }
    public int min_score { get => _min_score; set => _min_score = value; }
    public int max_score { get => _max_score; set => _max_score = value; }
    public int critical_rate { get => _critical_rate; set => _critical_rate = value; }
    public string icon { get => _icon; set => _icon = value; }
}

/// <summary>Timed mood buffs.</summary>
public class MoodBuffInfo : Table<MoodBuffInfoData, int> { }

public class MoodBuffInfoData
{
    private int _idx;
    private int _time;
    private int _duration;
    private int _value;

    public int idx { get => _idx; set => _idx = value; }
    public int time { get => _time; set => _time = value; }
    public int duration { get => _duration; set => _duration = value; }
    public int value { get => _value; set => _value = value; }
}

/// <summary>Texts of critical reactions by (mood, company grade).</summary>
public class MoodCritical : Table<MoodCriticalData, (int, int)> { }

public class MoodCriticalData
{
    private int _mood;
    private int _company_grade;
    private int _critical_value;
    /// <summary>
    /// The entries are ints, so they refer to texts held elsewhere and cannot be displayed as they
    /// stand.
    /// </summary>
    private List<int> _dissatisfy_text = new();
    private List<int> _satisfy_text = new();
    private List<int> _critical_speachbubble = new();

    public int mood { get => _mood; set => _mood = value; }
    public int company_grade { get => _company_grade; set => _company_grade = value; }
    public int critical_value { get => _critical_value; set => _critical_value = value; }
    public List<int> dissatisfy_text { get => _dissatisfy_text; set => _dissatisfy_text = value; }
    public List<int> satisfy_text { get => _satisfy_text; set => _satisfy_text = value; }
    public List<int> critical_speachbubble { get => _critical_speachbubble; set => _critical_speachbubble = value; }
}
