using Skills;

namespace Client.Tests.Skills;

/// <summary>Skill records through their JSON form.</summary>
public class SkillJsonTests
{
    private static string FixturePath => Path.Combine(AppContext.BaseDirectory, "Skills", "Fixtures", "SampleSkill.json");

    /// <summary>A small fire skill: a warning, an area hit with two effects, a blink and a voice line.</summary>
    private static List<SkillEventBase> SampleSkill() =>
    [
        new PlaySkillWarning
        {
            id = 1001, warningType = SkillWarningElememt.Sector, pos_offset = new SVector3 { x = 0, y = 0, z = 1.5f }, filledTime = 0.4f,
            triggerMgr = new SkillTriggerManager { type = TriggerType.Time, timeParams = new TimeTriggerParams { time = 0.1 } },
        },
        new AreaEffect
        {
            id = 1002, preId = 1001, prob = 0.75f, search_count = 3,
            triggerMgr = new SkillTriggerManager { type = TriggerType.DealsDamage, dealsDamageParams = new DealsDamageParams { skillIDs = [7, 8], deals_damage_type = DamageType.allSkill } },
            range = new SkillRangeManager { type = SkillRangeType.Sector, sector_range_params = new SectorRangeParams { theta = 60, l = 4, exceptArray = new RangeExceptArray { exceptSelf = true } } },
            effect = new SkillEffectManager
            {
                type = EffectType.physical,
                skillEffects =
                [
                    new PhysicalEffect { value = 120, critical = true, beHitParams = new BehitParams { hit = true, preconditions = new Preconditions { target_buff_types = [1, 5] } } },
                    new BuffEffect { buff_id = 3001 },
                ],
            },
        },
        new Blink
        {
            id = 1003, loopCount = 2, loopInterval = 0.25f,
            blinkEnumParams = new BlinkEnumParams { type = BlinkDefine.lockTarget, blink_lock_target_params = new BlinkLockTarget { radius = 1.25f, offset = new SVector3 { x = 1 } } },
        },
        new EventStop { id = 1004, stopIDs = [1002, 1_700_000_000_123] },
        new PlayVoice { id = 1005, malevoice = [new Voice { sound = "火球" }], femalevoice = [] },
    ];

    [Fact]
    public void A_sample_skill_writes_the_stored_form_and_reads_back_to_the_same_records()
    {
        var json = SkillJson.WriteEvents(SampleSkill());
        Assert.Equal(File.ReadAllText(FixturePath).ReplaceLineEndings("\n").TrimEnd('\n'), json);

        var back = SkillJson.ReadEvents(json);
        Assert.Equal(json, SkillJson.WriteEvents(back));
        var area = Assert.IsType<AreaEffect>(back[1]);
        Assert.Equal(1001, area.preId);
        Assert.Equal([7, 8], area.triggerMgr!.dealsDamageParams!.skillIDs!);
        Assert.Null(area.triggerMgr.timeParams);
        Assert.Equal(60, area.range!.sector_range_params!.theta);
        Assert.Collection(area.effect!.skillEffects,
            e => Assert.True(Assert.IsType<PhysicalEffect>(e).beHitParams!.hit),
            e => Assert.Equal(3001, Assert.IsType<BuffEffect>(e).buff_id));
        Assert.Equal(BlinkDefine.lockTarget, Assert.IsType<Blink>(back[2]).blinkEnumParams!.type);
        Assert.Equal(1_700_000_000_123, Assert.IsType<EventStop>(back[3]).stopIDs![1]);
        Assert.Equal("火球", Assert.IsType<PlayVoice>(back[4]).malevoice![0].sound);
    }

    [Fact]
    public void A_variant_record_writes_only_its_selector_and_selected_record()
    {
        var trigger = new SkillTriggerManager { type = TriggerType.HpPercent, hpPercentParams = new HpPercentParams { percent = 30 } };
        var json = SkillJson.Write(trigger, typeof(SkillTriggerManager));
        Assert.Equal("{\n  \"type\": 11,\n  \"params\": {\n    \"percent\": 30,\n    \"gte\": false\n  }\n}", json);
    }

    public static TheoryData<object, string> UnselectedVariants => new()
    {
        { new SkillTriggerManager { type = TriggerType.HpPercent, hpPercentParams = new HpPercentParams(), timeParams = new TimeTriggerParams { time = 9 } },
            "SkillTriggerManager.timeParams holds a record, but type HpPercent selects hpPercentParams" },
        { new SkillTriggerManager { type = TriggerType.KillEnemy, timeParams = new TimeTriggerParams() }, "SkillTriggerManager.timeParams holds a record, but type KillEnemy selects killEnemyParams" },
        { new SkillRangeManager { type = SkillRangeType.None, circle_range_params = new CircleRangeParams() }, "SkillRangeManager.circle_range_params holds a record, but type None selects no record" },
    };

    [Theory]
    [MemberData(nameof(UnselectedVariants))]
    public void A_variant_record_holding_an_unselected_record_is_not_written_and_the_error_names_it(object record, string message)
    {
        var ex = Assert.Throws<InvalidOperationException>(() => SkillJson.Write(record, record.GetType()));
        Assert.Contains(message, ex.Message);
        // Inside an event too: the whole write fails rather than dropping the record.
        var inEvent = new SegmentCollide { range = record as SkillRangeManager, triggerMgr = record as SkillTriggerManager };
        Assert.Throws<InvalidOperationException>(() => SkillJson.WriteEvents([inEvent]));
    }

    public static TheoryData<string, string> Faults => new()
    {
        { """[{"id":1}]""", "skill[0]: the member \"$type\" is needed" },
        { """[{"$type":"Nope"}]""", "'Nope' is not a kind of SkillEventBase" },
        { """[{"$type":"PhysicalEffect"}]""", "'PhysicalEffect' is not a kind of SkillEventBase" },
        { """[{"$type":"PlaySound","volume":1}]""", "skill[0]: PlaySound has no field 'volume'" },
        { """[{"$type":"PlaySound","sound":3}]""", "skill[0].sound: expected a string" },
        { """[{"$type":"AddBuffStacks","max_stacks":-1}]""", "skill[0].max_stacks: -1 does not fit a UInt32" },
        { """[{"$type":"EntityFade","type":7}]""", "skill[0].type: 7 is not a member of EntityFadeType" },
        { """[{"$type":"Blink","blinkEnumParams":{"type":2,"params":{"radius":1},"extra":0}}]""", "BlinkEnumParams has no member 'extra'" },
        { """[{"$type":"Empty","prob":null}]""", "skill[0].prob: null is not a Single" },
        { """{"$type":"Empty"}""", "skill: expected an array" },
        { "[", "skill: not valid JSON" },
        { "[null]", "skill[0]: expected an event, found null" },
        { """[{"$type":"SelfEffect","effect":{"skillEffects":[null]}}]""", "skill[0].effect.skillEffects[0]: expected a SkillEffectBase, found null" },
        { """[{"$type":"SelfEffect","effect":{"skillEffects":null}}]""", "skill[0].effect.skillEffects: expected a list of SkillEffectBase, found null" },
        { """[{"$type":"PlaySound","sound":null}]""", "skill[0].sound: expected a String, found null" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Malformed_skill_data_is_refused_naming_the_member(string json, string message)
    {
        var ex = Assert.Throws<FormatException>(() => SkillJson.ReadEvents(json));
        Assert.Contains(message, ex.Message);
    }
}
