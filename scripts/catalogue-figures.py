#!/usr/bin/env python3
"""Figures of the shipped catalogues that a writer steers by: size, the weight of choices, the achievements' tiers and
how often event texts share one sentence shape, the balance of 10,000 random lives in normal mode, and how far apart those
lives meet the steps of a chain. Usage: scripts/catalogue-figures.py [--no-simulation]"""
import collections
import json
import pathlib
import re
import statistics
import subprocess
import sys

root = pathlib.Path(__file__).resolve().parent.parent
data = root / "src/Mirrowan/DataConfig"
events = json.loads((data / "eventConfig_list.json").read_text(encoding="utf-8"))
achievements = json.loads((data / "achievementConfig_list.json").read_text(encoding="utf-8"))
options = [o for e in events for o in e["option"]]
ATTRIBUTES = {3: "intelligence", 5: "familyCircumstances", 6: "constitution", 7: "art", 8: "comprehension", 9: "luck"}
# Besides the attributes, a trade-off may weigh fans, shares or merit against them.
COUNTED = set(ATTRIBUTES) | {10, 25}


def changes(option):
    """What an option adds to or takes from each counted value (set rewards are no change of a known size)."""
    delta = collections.Counter()
    for r in option.get("optionReward") or []:
        if r["ORdirection"] in ("0", "1") and r["ORpropertyId"] in COUNTED:
            delta[r["ORpropertyId"]] += -r["ORvalue"] if r["ORdirection"] == "1" else r["ORvalue"]
    moves = [v for v in delta.values() if v]
    if option.get("optionMerit"):
        moves.append(option["optionMerit"])
    return delta, moves


def is_trade_off(option):
    delta, moves = changes(option)
    return (any(v > 0 for v in moves) and any(v < 0 for v in moves)) or any(abs(v) >= 2 for k, v in delta.items() if k in ATTRIBUTES)


def share(part, whole):
    return f"{part}/{whole} = {100 * part / whole:.1f}%"


print("1. size")
print(f"   events {len(events)}, options {len(options)}, achievements {len(achievements)}")


# The shape that wears a reader out when most texts have it: one sentence that a single comma splits into two clauses,
# with no other stop inside ("你摔了一跤，自己爬起来。"). Quotation marks may sit inside either clause.
TWO_CLAUSE_SENTENCE = re.compile(r"^[^，,。！？!?；;：:…]+，[^，,。！？!?；;：:…]+。$")


def has_two_clause_shape(text):
    return bool(TWO_CLAUSE_SENTENCE.match(text.strip()))


print("   event texts of the shape \"X，X。\" (one sentence, one comma): "
      + share(sum(has_two_clause_shape(e["eventDescription"]) for e in events), len(events)))

print("2. choices with weight")
counts = collections.Counter(len(e["option"]) for e in events)
print(f"   options per event: {dict(sorted(counts.items()))}")
print(f"   events with 2, 4 or 5 options: {share(sum(counts[n] for n in (2, 4, 5)), len(events))}")
print(f"   trade-off options: {share(sum(map(is_trade_off, options)), len(options))}")
per_attribute = collections.Counter(r["ORpropertyId"] for o in options for r in o.get("optionReward") or [] if r["ORpropertyId"] in ATTRIBUTES)
total = sum(per_attribute.values())
print(f"   attribute changes ({total}): " + ", ".join(f"{ATTRIBUTES[k]} {100 * v / total:.1f}%" for k, v in per_attribute.most_common()))

print("7. achievements")
tiers = collections.Counter(a["achievementSoul"] for a in achievements)
print(f"   by soul: {dict(sorted(tiers.items(), reverse=True))} (top tier {tiers[8]})")
unchosen = [e["eventId"] for e in events if e["option"] and e["option"][0].get("achievementId") is not None
            and all(o.get("achievementId") == e["option"][0]["achievementId"] for o in e["option"])]
allow = (data / "catalogueLint_allow.txt")
allowed = {line.split(" | ")[0].strip() for line in allow.read_text(encoding="utf-8").splitlines()
           if " | " in line and not line.startswith("#")} if allow.exists() else set()
excused = [i for i in unchosen if f"unchosen-achievement event {i}" in allowed]
print(f"   events granting one achievement whatever is chosen: {len(unchosen)}, all allowed as the feat itself: {len(excused) == len(unchosen)}")


def chain_spacing(trace_lines):
    """How many years pass between unlocking a chain step (an event that needs a precondition) and meeting it, from
    the simulator's trace: the years lived are counted, since rewards can set the age back."""
    by_id = {e["eventId"]: e for e in events}
    steps = {}
    for e in events:
        for o in e["option"]:
            ids = [int(i) for i in (o.get("unlockEventId") or "").split()]
            ids += [r["ORvalue"] for r in o.get("optionReward") or [] if r["ORpropertyId"] == 18 and r["ORdirection"] != "1"]
            steps[e["eventId"], o["optionId"]] = [i for i in ids if by_id.get(i, {}).get("isHasPrecondition")]
    gaps, unmet, life, waiting = collections.defaultdict(list), 0, None, {}
    for line in trace_lines:
        pick = json.loads(line)
        if pick["life"] != life:
            unmet += len(waiting)
            life, year, unlocked, waiting = pick["life"], 0, set(), {}
        if pick["eventId"] == -1:
            continue
        year += 1
        if pick["eventId"] in waiting:
            gaps[timing(by_id[pick["eventId"]]["fixationProbability"])].append(year - waiting.pop(pick["eventId"]))
        for step in steps.get((pick["eventId"], pick["options"][pick["slot"]]), []):
            if step not in unlocked:
                unlocked.add(step)
                waiting[step] = year
    unmet += len(waiting)
    met = [g for kind in gaps.values() for g in kind]
    print(f"   chain steps met {len(met)}, the next year {share(met.count(1), len(met))}, median gap {statistics.median(met)} years; "
          f"steps unlocked but never met {share(unmet, unmet + len(met))}")
    for kind in ("fixed", "at once", "drawn"):
        print(f"   {kind} steps: the next year {share(gaps[kind].count(1), len(gaps[kind]))}, median gap {statistics.median(gaps[kind])} years")


def timing(weight):
    """A fixed step comes at its one age; a single weight of 5 or more outruns a year's other candidates together, which
    is how a step the story needs at once is written; the rest are left to the draw."""
    if weight == "1":
        return "fixed"
    pieces = weight.split()
    return "at once" if len(pieces) == 1 and float(pieces[0]) >= 5 else "drawn"


if "--no-simulation" not in sys.argv:
    print("9. balance (10,000 random lives, normal mode)")
    run = subprocess.run([str(root / "run.sh"), "simulate", "--lives", "10000", "--mode", "normal", "--strategy", "random", "--json", "--trace"],
                         capture_output=True, text=True, check=True)
    lines = run.stdout.strip().splitlines()
    s = json.loads(lines[-1])
    print(f"   lives ended {s['lives']} of 10000 (capped {s['livesCapped']}), median lifespan {s['lifespan']['median']}")
    print(f"   events seen {share(s['eventsSeen'], s['eventsTotal'])}, achievements gained {share(s['achievementsGained'], s['achievementsTotal'])}")
    print(f"   quiet year (event 0) in {100 * s['defaultEventShare']:.2f}% of years")
    print("6. chain spacing (the same lives)")
    chain_spacing(lines[:-1])
