#!/usr/bin/env python3
"""Writes the master sheets content/sheets/*.tsv and content/sheets/pacing.tsv from world.py, and the pacing
section of content/README.md.

    python3 content/gen/sheets.py

Deterministic: the same sources give the same bytes. The sheets are the source the importer reads; this script
is how they were made, so edit world.py or the numbers below and run it again rather than editing a sheet by
hand (a hand edit is lost at the next run).
"""
import math
import os
import sys

sys.dont_write_bytecode = True
sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
import world  # noqa: E402

ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", ".."))
SHEETS = os.path.join(ROOT, "content", "sheets")
README = os.path.join(ROOT, "content", "README.md")


def ceil10(v):
    return int(math.ceil(v / 10.0 - 1e-9)) * 10


def round50(v):
    return int(round(v / 50.0)) * 50


def real(v):
    """A real cell: always with a decimal point."""
    text = ("%.4f" % v).rstrip("0")
    return text + "0" if text.endswith(".") else text


# ---------------------------------------------------------------------------------------------------------
# Rules of the game the model works with (they are code, not rows).
STAMINA_START = 50
STAMINA_PER_LEVEL = 3
STAMINA_PER_HOUR = 180          # one point per 20 s
TOWN_REQUIRED = [2, 5, 10, 20, 35, 50, 65, 80, 100]
REQUEST_CHARACTERS = [3, 3, 3, 3, 3, 4, 4, 4, 4, 4]
PLAYER_SP = [0, 0, 1, 1, 1, 5, 1, 1, 1, 1, 5, 2, 2, 2, 2, 5, 2, 2, 2, 2, 5, 3, 3, 3, 3, 5, 3, 3, 3, 3, 10,
             4, 4, 4, 4, 10, 4, 4, 4, 4, 10, 5, 5, 5, 5, 10, 5, 5, 5, 5, 10]
ALCHEMY_LEVEL_MAX = 50
SPOT_LEVEL_MAX = 20

# Model assumptions (how a player with regular check-ins plays; see content/README.md).
REQUEST_ENGAGEMENT = 0.7        # share of the hourly request characters the player serves
SHELF_REFILLS_PER_HOUR = 4      # how often the shelf is refilled while playing
TRIPS_PER_HOUR_CAP = 2          # trips an adventurer makes per hour at most (the player must send it)
TALK_MINUTES = 2                # reading one main story
MAKE_MINUTES = 2                # one making with its result
TUTORIAL_MINUTES = 13           # the tutorial's steps between the chapter-1 stories (making, selling, books, trip)

# ---------------------------------------------------------------------------------------------------------
# Product numbers by tier (1-8).
SELL_SECONDS = [12, 25, 40, 55, 70, 85, 100, 120]
VALUE_PER_SECOND = [2.5, 2.6, 2.9, 3.3, 3.9, 4.6, 5.4, 6.4]
BONUS_NORM = [20, 25, 30, 35, 40, 45, 50, 60]
BONUS_VALUE = [1, 1, 2, 2, 2, 3, 3, 3]
BOOK_PRICE = [100, 400, 1200, 3000, 6000, 10000, 16000, 25000]
SPOT_PRICE = {1: 6, 2: 12, 3: 22, 4: 36, 5: 55, 6: 80}


def product_exp(level):
    return int(round(2 + 1.2 * level + 0.06 * level * level))


def stamina_cost(level):
    return math.ceil((1.5 + 0.25 * level) * 2 - 1e-9) / 2.0


# ---------------------------------------------------------------------------------------------------------
# Items.
class Item:
    pass


items = {}          # id -> Item
by_key = {}         # product key -> Item
materials = {}
for mid, (name, cat, spot, rarity, text) in world.MATERIALS.items():
    it = Item()
    it.id, it.name, it.cat, it.alchemy, it.spot, it.rarity, it.text = mid, name, cat, 0, spot, rarity, text
    it.kind = "material"
    it.materials = []
    items[mid] = it
    materials[mid] = it

next_id = 61
for p in world.P:
    it = Item()
    if p["key"] == world.KEY_ITEM:
        it.id = 110
    else:
        if next_id == 110:
            next_id += 1
        it.id = next_id
        next_id += 1
    it.key, it.name, it.cat, it.alchemy = p["key"], p["name"], p["cat"], p["cat"]
    it.tier, it.level, it.success, it.text, it.has_hq = p["tier"], p["level"], p["success"], p["text"], p["hq"]
    it.kind = "product"
    it.raw_materials = p["materials"]
    it.rarity = [1, 1, 2, 2, 3, 3, 3, 3][it.tier - 1]
    items[it.id] = it
    by_key[it.key] = it
products = [by_key[p["key"]] for p in world.P]
for it in products:
    it.materials = [(by_key[m].id if isinstance(m, str) else m, n) for m, n in it.raw_materials]
    assert 1 <= len(it.materials) <= 3, it.name

hq_items = []
for it in products:
    if not it.has_hq:
        it.hq = None
        continue
    hq = Item()
    hq.id = next_id
    next_id += 1
    hq.kind, hq.base = "hq", it
    hq.name, hq.cat, hq.alchemy = "优质" + it.name, it.cat, 0
    hq.text = "品质上乘的%s。做工无可挑剔，卖价也更高。" % it.name
    hq.materials = []
    hq.rarity = 4
    it.hq = hq
    items[hq.id] = hq
    hq_items.append(hq)

# Material value: what a unit costs the player, at the merchant's price (rarer finds count more).
for m in materials.values():
    m.price = int(round(SPOT_PRICE[m.spot] * {1: 1.0, 2: 1.5, 3: 2.5, 4: 4.0, 5: 8.0}[m.rarity]))


def unit_cost(it):
    if it.kind == "material":
        return it.price
    return sum(unit_cost(items[m]) * n for m, n in it.materials)


for it in products:
    first_of_cat = min(p.level for p in products if p.tier == it.tier and p.cat == it.cat) == it.level
    it.sell = SELL_SECONDS[it.tier - 1] if first_of_cat else int(round(SELL_SECONDS[it.tier - 1] * 1.25))
    it.cost = unit_cost(it)
    it.value = max(ceil10(VALUE_PER_SECOND[it.tier - 1] * it.sell), ceil10(1.6 * it.cost))
    it.exp = product_exp(it.level)
    it.stamina = stamina_cost(it.level)
    it.norm = BONUS_NORM[it.tier - 1]
    it.bonus = BONUS_VALUE[it.tier - 1]
    if it.hq:
        h = it.hq
        h.level, h.tier, h.sell, h.exp = it.level, it.tier, it.sell, int(round(it.exp * 1.5))
        h.value = ceil10(it.value * 1.8)
        h.stamina, h.success = it.stamina, 0
        h.norm, h.bonus = max(5, it.norm // 2), it.bonus + 1

used_count = {i: 0 for i in items}
for it in products:
    for m, _ in it.materials:
        used_count[m] += 1

# ---------------------------------------------------------------------------------------------------------
# Stories.
stories = []        # main stories in table order, then sub stories
main = []
for chapter, (ctitle, rows) in enumerate(world.CHAPTERS, start=1):
    for section, (sid, title, req, recipes, extra) in enumerate(rows, start=1):
        s = dict(id=sid, title=title, chapter=chapter, section=section, chapter_title=ctitle,
                 category=0, type=1 if extra == "event" else 0, event="main_%d_%d" % (chapter, section),
                 wait=0, item=0, count=0, use=0, recipes=[by_key[k].id for k in recipes],
                 sub_category="", order=0, required_sub=0)
        if req and req[0] == "wait":
            s["wait"] = req[1]
        elif req and req[0] == "item":
            key = req[1]
            target = by_key[key[3:]].hq if key.startswith("hq:") else by_key[key]
            s["item"], s["count"], s["use"] = target.id, req[2], req[3]
        main.append(s)
stories.extend(main)
sub_counter = {}
for order, (sid, title, chapter, section, event, group, required) in enumerate(world.SUB_STORIES, start=1):
    if event is None:
        n = sub_counter.get((chapter, section), 0) + 1
        sub_counter[(chapter, section)] = n
        event = "sub_%d_%d_%d" % (chapter, section, n)
    ctitle = world.CHAPTERS[chapter - 1][0] if chapter > 0 else ""
    stories.append(dict(id=sid, title=title, chapter=chapter, section=section, chapter_title=ctitle, category=1,
                        type=0, event=event, wait=0, item=0, count=0, use=0, recipes=[], sub_category=group,
                        order=order, required_sub=required))
story_by_id = {s["id"]: s for s in stories}
main_index = {s["id"]: i for i, s in enumerate(main)}
recipe_story = {}
for s in main:
    for r in s["recipes"]:
        recipe_story[r] = s["id"]

# ---------------------------------------------------------------------------------------------------------
# Books: one per product, in product order; book 1, 3 and 37 teach the three tutorial recipes.
book_order = list(range(1, len(products) + 1))
book_of = {}
ids = iter([i for i in book_order if i not in world.TUTORIAL_PRODUCTS.values()])
for it in products:
    book_of[it.id] = world.TUTORIAL_PRODUCTS.get(it.key) or next(ids)

# ---------------------------------------------------------------------------------------------------------
# The pacing model, chapter by chapter. Gates (town level, store skills, knowledge) depend on what came
# before, so it runs in order and each chapter's store books and merchant rows are gated by its start values.
TIER_OF_CHAPTER = [1, 2, 3, 4, 5, 6, 7, 8]
STORE_SKILLS = ["item", "book", "shelf", "stock", "speed"]    # the order in which the model spends store points
STORE_MAX = dict(item=5, book=5, shelf=10, stock=5, speed=6)
STORE_COST = dict(item=(1, 1), book=(1, 1), shelf=(1, 1), stock=(2, 1), speed=(2, 1))


def skill_cost(base, add, level):
    return min(base + level * add, 5)


def spend(points, maxima, costs, order):
    """Spends points round-robin over the skills in order, cheapest level-ups first; answers the levels."""
    levels = {k: 0 for k in order}
    while True:
        options = [(skill_cost(*costs[k], levels[k]), i, k) for i, k in enumerate(order) if levels[k] < maxima[k]]
        options = [o for o in options if o[0] <= points]
        if not options:
            return levels
        cost, _, k = min(options)
        points -= cost
        levels[k] += 1


# The alchemy level the design expects at the start of each chapter; the curve is made to give it.
ALCHEMY_TARGET = [1, 4, 8, 13, 18, 23, 29, 35]
ALCHEMY = []        # filled once the model has the experience of every chapter


def level_of(total):
    acc = 0
    for i, need in enumerate(ALCHEMY):
        if need <= 0 or total < acc + need:
            return i + 1
        acc += need
    return ALCHEMY_LEVEL_MAX


def total_for(level):
    return sum(ALCHEMY[:level - 1])


def make_alchemy_curve(starts, end_exp, end_level, spread=0.05):
    """Experience per level. Each chapter's band of levels (from its start level to the next chapter's) shares
    the experience the model expects in that chapter, as a gentle ramp around the band's mean, so the level at
    every chapter start is the target; past the last band the last ramp's growth goes on."""
    targets = ALCHEMY_TARGET + [end_level]
    totals = starts + [end_exp]
    out = []
    for c in range(len(ALCHEMY_TARGET)):
        n = targets[c + 1] - targets[c]
        share = totals[c + 1] - totals[c]
        mean = share / float(n)
        band = []
        for i in range(n):
            f = (1 - spread) + (2 * spread * i / (n - 1) if n > 1 else spread)
            band.append(int(mean * f // 10) * 10)
        band[-1] += int((share - sum(band)) // 10) * 10
        out.extend(band)
    growth = (out[-1] / float(out[-2])) if out[-2] else 1.1
    while len(out) < ALCHEMY_LEVEL_MAX - 1:
        out.append(int(out[-1] * max(growth, 1.03) // 10) * 10)
    for i in range(1, len(out)):
        assert out[i] >= out[i - 1], ("the experience curve falls at level %d" % (i + 1), out)
    out.append(0)
    return out


def spot_curve(spot):
    base = world.SPOTS[spot - 1][2] * 10          # experience of one trip of the spot's base length
    return [int(round(base * (1 + 0.25 * (lv - 1)) / 10.0)) * 10 for lv in range(1, SPOT_LEVEL_MAX)] + [0]


pacing = []
exp_total = 0
hours_total = 0.0
store_points = 0
park_open = None


def requests_cleared(hours_since_open):
    """Cleared requests after the given hours of park time at the modelled pace."""
    cleared, level, t = 0.0, 0, 0.0
    step = 0.05
    while t < hours_since_open - 1e-9:
        rate = REQUEST_ENGAGEMENT * REQUEST_CHARACTERS[level]
        cleared += rate * step
        while level < 9 and cleared >= TOWN_REQUIRED[level] - 1e-9:
            level += 1
        t += step
    return cleared, level


for c in range(1, 9):
    tier = TIER_OF_CHAPTER[c - 1]
    row = dict(chapter=c, start_hours=hours_total)
    alevel = ALCHEMY_TARGET[c - 1]
    row["alchemy_level"] = alevel
    row["exp_at_start"] = exp_total
    row["stamina_max"] = STAMINA_START + STAMINA_PER_LEVEL * (alevel - 1)
    if park_open is None:
        town = 0
    else:
        _, town = requests_cleared(hours_total - park_open)
    row["town_level"] = town
    skills = spend(store_points, STORE_MAX, STORE_COST, STORE_SKILLS)
    row["store_item_skill"], row["store_book_skill"] = skills["item"], skills["book"]
    row["shelf_slots"] = 10 + 8 * skills["shelf"]
    psp = sum(PLAYER_SP[2:alevel + 1])
    knowledge = spend(psp // 2, dict(k1=10, k2=10, k3=10, k4=10), dict(k1=(1, 1), k2=(1, 1), k3=(1, 1), k4=(1, 1)),
                      ["k1", "k2", "k3", "k4"])
    row["knowledge"] = min(knowledge.values())
    # The chapter's working set: its tier's products (and the tier below), what the shelf sells.
    work = [p for p in products if p.tier in (tier, max(1, tier - 1)) and p.level <= alevel + 6]
    work.sort(key=lambda p: -p.value / p.sell)
    work = work[:4]
    sell = sum(p.sell for p in work) / len(work)
    value = sum(p.value for p in work) / len(work)
    cost = sum(p.cost for p in work) / len(work)
    exp = sum(p.exp for p in work) / len(work)
    units = min(3600.0 / sell, SHELF_REFILLS_PER_HOUR * row["shelf_slots"])
    row["units_per_hour"] = units
    row["income_per_hour"] = units * value
    row["materials_per_hour"] = units * cost * 0.5           # half bought, half gathered
    spots_open = [s for s in world.SPOTS if s[4] <= c]
    trip_spot = spots_open[-1]
    advs = [a for a in world.ADVENTURERS if a[5] == 0 or main_index.get(a[5], 999) < main_index[
        [s for s in main if s["chapter"] == c][0]["id"]]]
    trips = min(60.0 / trip_spot[2], TRIPS_PER_HOUR_CAP) * len(advs)
    row["adventurers"] = len(advs)
    row["trips_per_hour"] = trips
    row["trip_cost_per_hour"] = trips * trip_spot[3]
    row["exp_per_hour"] = units * exp
    row["stamina_per_hour"] = units * 0.25 * sum(p.stamina for p in work) / len(work)
    # The chapter's length: waits, talks, and the time to gather and make what its stories ask for.
    minutes = TUTORIAL_MINUTES if c == 1 else 0
    chapter_stories = [s for s in main if s["chapter"] == c]
    for s in chapter_stories:
        minutes += s["wait"] + TALK_MINUTES
        if s["item"]:
            it = items[s["item"]]
            base = it.base if it.kind == "hq" else it
            gather = 0.0
            need = s["count"] * (4 if it.kind == "hq" else 1)     # a high-quality result takes a few tries
            raw = {}

            def collect(p, n):
                for m, k in p.materials:
                    if items[m].kind == "material":
                        raw[m] = raw.get(m, 0) + n * k
                    else:
                        collect(items[m], n * k)
            collect(base, need)
            per_trip = 8.0
            trips_needed = sum(raw.values()) / per_trip / max(1, len(advs))
            gather = trips_needed * trip_spot[2] * 0.5            # half of it bought instead
            minutes += gather + MAKE_MINUTES * (1 + (need - 1) // 10)
    # The sequential-failure event: seven failed makings of the key item, one at a time.
    if c == 6:
        minutes += 7 * MAKE_MINUTES
    row["hours"] = minutes / 60.0
    row["books_spent"] = sum(
        (BOOK_PRICE[p.tier - 1] if book_of[p.id] not in (1, 3, 37) else 0) for p in products
        if p.tier == tier and p.id not in recipe_story)
    pacing.append(row)
    exp_total += row["exp_per_hour"] * row["hours"]
    hours_total += row["hours"]
    if c == 1:
        park_open = hours_total
    # Store points: the selling bonuses of this chapter's products are earned during the next one.
    store_points += sum(p.bonus for p in products if p.tier == max(1, tier - 1)) if c >= 2 else 0

END_LEVEL = 42
ALCHEMY.extend(make_alchemy_curve([r["exp_at_start"] for r in pacing], exp_total, END_LEVEL))
for r in pacing:
    r["alchemy_level"] = level_of(r["exp_at_start"])
    r["stamina_max"] = STAMINA_START + STAMINA_PER_LEVEL * (r["alchemy_level"] - 1)
end = dict(hours=hours_total, alchemy_level=level_of(exp_total))
_, end["town_level"] = requests_cleared(hours_total - park_open)
hours_to_town9 = None
for tenth in range(1, 2000):
    if requests_cleared(tenth / 10.0)[1] >= 9:
        hours_to_town9 = park_open + tenth / 10.0
        break

# ---------------------------------------------------------------------------------------------------------
# Store books and merchant rows, gated by the chapter their tier belongs to.
def chapter_row(c):
    return pacing[min(max(c, 1), 8) - 1]


def skill_steps(c, key):
    """The store skill levels a chapter's gated rows open: each level the chapter's span adds, in turn, so that
    every level of the store item and store book skills opens something a player can see."""
    now = chapter_row(c)[key]
    before = chapter_row(c - 1)[key] if c > 1 else 0
    return list(range(before + 1, now + 1)) or [now]


books = []
gated_books = {}
for it in products:
    bid = book_of[it.id]
    story = recipe_story.get(it.id)
    if it.key in world.TUTORIAL_PRODUCTS:
        price, skill, town, know, how = (50 if bid == 1 else 100), 0, 0, 0, 0
    elif story:
        price, skill, town, know, how = BOOK_PRICE[it.tier - 1], 0, 0, 0, 1
    else:
        row = chapter_row(it.tier)
        rank = sum(1 for p in products if p.tier == it.tier and p.id < it.id and p.id not in recipe_story)
        price = round50(BOOK_PRICE[it.tier - 1] * (1 + 0.25 * rank))
        gated_by_skill = rank % 2 == 1 and row["store_book_skill"] > 0
        if gated_by_skill:
            steps = skill_steps(it.tier, "store_book_skill")
            k = gated_books.setdefault(it.tier, 0)
            gated_books[it.tier] = k + 1
            skill = steps[k % len(steps)]
        else:
            skill = 0
        town = 0 if gated_by_skill else row["town_level"]
        know = min(row["knowledge"], it.tier - 6) if it.tier >= 7 else 0
        how = 0
    prefix = {1: "调制手册", 2: "食谱", 3: "制作图解", 4: "制作指南"}[it.alchemy]
    books.append(dict(id=bid, store=1, name="《%s%s》" % (it.name, prefix), alchemy=it.alchemy, item=it.id,
                      price=price, skill=skill, town=town, know=know, how=how))
books.sort(key=lambda b: b["id"])

store_rows = []
SPOT_CHAPTER = {s[0]: max(1, s[4]) for s in world.SPOTS}
for m in sorted(materials.values(), key=lambda m: (m.spot, m.id)):
    if m.rarity >= 4:
        continue
    c = SPOT_CHAPTER[m.spot]
    row = chapter_row(c)
    index = len([r for r in store_rows if items[r["item"]].spot == m.spot])
    by_skill = index % 3 == 2 and row["store_item_skill"] > 0
    if by_skill:
        steps = skill_steps(c, "store_item_skill")
        k = len([r for r in store_rows if items[r["item"]].spot == m.spot and r["skill"] > 0])
        skill = steps[k % len(steps)]
    else:
        skill = 0
    town = 0 if by_skill or m.spot <= 2 else row["town_level"]
    stock = 30 if m.rarity == 1 else 20 if m.rarity == 2 else 10
    store_rows.append(dict(item=m.id, cat=m.cat, price=m.price, stock=stock, skill=skill, town=town))
for i, r in enumerate(store_rows, start=1):
    r["id"] = i

# ---------------------------------------------------------------------------------------------------------
# Obtainability, as the content check sees it, to choose request items that can be had when they open.
def resources(c, stories_read, town, item_skill, book_skill, knowledge, alevel):
    if c == 1:
        mats = {1, 2, 49}
    else:
        open_spots = {s[0] for s in world.SPOTS if s[4] <= c}
        advs = {a[0] for a in world.ADVENTURERS if a[0] in (4, 5) or a[5] <= 0 or a[5] in stories_read}
        mats = {u[0] for (sp, ad), units in world.SPOT_ITEMS.items() if sp in open_spots and ad in advs
                for u in units if u[1] <= 0}
        mats |= {r["item"] for r in store_rows if r["town"] <= town and r["skill"] <= item_skill}
    known = {1, 3, 37}
    for s in stories_read:
        for r in story_by_id[s]["recipes"]:
            known.add(book_of[r])
    if c >= 2:
        known |= {b["id"] for b in books if b["how"] == 0 and b["town"] <= town and b["skill"] <= book_skill
                  and b["know"] <= knowledge}
    have = set(mats)
    changed = True
    while changed:
        changed = False
        for it in products:
            if it.id in have or book_of[it.id] not in known or it.level > alevel:
                continue
            if all(m in have for m, _ in it.materials):
                have.add(it.id)
                changed = True
    return have


def chapter_resources(c, town=None):
    row = chapter_row(c)
    first = [s for s in main if s["chapter"] == c][0]
    read = {s["id"] for s in main[:main_index[first["id"]]]}
    return resources(c, read, row["town_level"] if town is None else max(town, row["town_level"]),
                     row["store_item_skill"], row["store_book_skill"], row["knowledge"], row["alchemy_level"])


def open_chapter(town_level, story_id=0):
    """The earliest chapter in which a request of this town level (and story) can be offered."""
    c = 1
    while c < 8 and pacing[c]["town_level"] < town_level:
        c += 1
    if story_id > 0:
        s = story_by_id[story_id]
        after = main_index[story_id] + 1
        c = max(c, main[after]["chapter"] if after < len(main) else 8)
    return c


# ---------------------------------------------------------------------------------------------------------
# Requests: ten townsfolk, each a chain in which the next request waits for the last one.
REQUEST_PEOPLE = [
    # key, first town level, the story their first request waits for
    ("baker", 0, 5), ("kid", 0, 5), ("granny", 0, 5), ("florist", 1, 0), ("guard", 1, 0),
    ("smith", 2, 0), ("sailor", 3, 13), ("painter", 4, 0), ("scholar", 5, 0), ("noble", 6, 0),
]
PER_LEVEL = [6, 5, 6, 10, 15, 15, 16, 16, 21]
requests = []
rotation = 0
item_cycle = {}
for level, count in enumerate(PER_LEVEL):
    people = [p for p in REQUEST_PEOPLE if p[1] <= level]
    for k in range(count):
        key, first_level, first_story = people[rotation % len(people)]
        rotation += 1
        chain = [r for r in requests if r["who"] == key]
        story = first_story if not chain else 0
        c = max(open_chapter(level, story), chain[-1]["chapter"] if chain else 2)
        have = chapter_resources(c, town=level)
        newest = TIER_OF_CHAPTER[c - 1]
        pool = sorted([i for i in have if items[i].kind == "product" and items[i].tier >= newest - 2],
                      key=lambda i: (-items[i].tier, i))
        mats = sorted([i for i in have if items[i].kind == "material" and items[i].rarity <= 3],
                      key=lambda i: (-items[i].spot, i))
        n = item_cycle.get(c, 0)
        item_cycle[c] = n + 1
        # Mostly products, newest first, walked with a stride so neighbours differ; now and then a material.
        want = mats[(n * 5) % len(mats)] if n % 5 == 4 and mats else pool[(n * 7) % len(pool)]
        if chain and want == chain[-1]["item"]:
            want = pool[(n * 7 + 1) % len(pool)]
        requests.append(dict(who=key, level=level, story=story, item=want, chapter=c,
                             after=chain[-1] if chain else None))
for i, r in enumerate(requests, start=1):
    r["id"] = i
for r in requests:
    r["required"] = r["after"]["id"] if r["after"] else 0
    n = len([q for q in requests if q["who"] == r["who"] and q["id"] <= r["id"]])
    r["n"] = n
    it = items[r["item"]]
    price = it.value if it.kind == "product" else it.price * 3
    kind = r["id"] % 6
    if kind == 0:
        r["reward"], r["value"] = 3, 1 + (r["level"] >= 5)                 # stamina gems
    elif kind == 1:
        r["reward"], r["value"] = 6, ceil10(price * 4)                      # money
    elif kind == 2:
        rare = [m for m in materials.values() if m.rarity >= 3 and SPOT_CHAPTER[m.spot] <= r["chapter"]]
        rare.sort(key=lambda m: m.id)
        r["reward"], r["value"] = 2, rare[r["id"] % len(rare)].id           # a rare find
    elif kind == 3:
        later = [b for b in books if b["how"] == 0 and items[b["item"]].tier in (TIER_OF_CHAPTER[r["chapter"] - 1],
                                                                               TIER_OF_CHAPTER[r["chapter"] - 1] + 1)]
        later.sort(key=lambda b: b["id"])
        r["reward"], r["value"] = 1, later[r["id"] % len(later)]["id"]      # a recipe book, ahead of the shop
    elif kind == 4:
        r["reward"], r["value"] = 4, 1                                      # selling gem
    else:
        r["reward"], r["value"] = 5, 1                                      # collecting gem

# ---------------------------------------------------------------------------------------------------------
# Writing.
def write(name, header, rows, comment=None):
    lines = []
    if comment:
        for c in comment:
            lines.append("# " + c)
    lines.append("\t".join(header))
    for r in rows:
        cells = [str(c) for c in r]
        for c in cells:
            assert "\t" not in c and "\n" not in c, c
        lines.append("\t".join(cells))
    text = "\n".join(lines) + "\n"
    path = os.path.join(SHEETS, name)
    with open(path, "w", encoding="utf-8", newline="\n") as f:
        f.write(text)


GEN = "written by content/gen/sheets.py from content/gen/world.py; edit those and run it again"

item_rows = []
for iid in sorted(items):
    it = items[iid]
    mats = list(it.materials) + [(0, 0)] * (3 - len(it.materials))
    flat = [x for pair in mats for x in pair]
    if it.kind == "material":
        item_rows.append([it.id, it.name, it.cat, 0] + flat + [0, 0, "0.0", 0, ceil10(it.price / 2.0), 0, 0, 0, 0,
                                                              it.text, it.rarity, used_count[it.id]])
    elif it.kind == "product":
        item_rows.append([it.id, it.name, it.cat, it.alchemy] + flat + [it.level, it.success, real(it.stamina), it.exp,
                                                                      it.value, it.norm, it.bonus, it.sell, 0, it.text,
                                                                      it.rarity, used_count[it.id]])
    else:
        item_rows.append([it.id, it.name, it.cat, 0] + flat + [it.level, 0, real(it.stamina), it.exp, it.value,
                                                              it.norm, it.bonus, it.sell, it.base.id, it.text,
                                                              it.rarity, used_count[it.id]])
write("item_list.tsv", ["id", "name", "itemCategory", "alchemyCategory", "material1", "count1", "material2", "count2",
                        "material3", "count3", "level", "successRate", "staminaCost", "exp", "saleValue", "bonusNorm",
                        "bonusValue", "timeForSell", "derivedFrom", "flavorText", "rarity", "usedCountAsMaterial"],
      item_rows, [GEN, "successRate is a whole percent; timeForSell in seconds; 1-60 materials, then products, "
                       "then their high-quality variants (derivedFrom)"])

story_rows = []
for s in stories:
    rec = s["recipes"] + [0] * (2 - len(s["recipes"]))
    story_rows.append([s["id"], s["title"], s["event"], s["wait"], s["item"], s["count"], s["use"], rec[0], rec[1],
                       s["chapter_title"], s["chapter"], s["section"], s["category"], s["type"], s["sub_category"],
                       s["order"], s["required_sub"]])
write("story_list.tsv", ["id", "title", "eventId", "requiredTime", "requiredItemId", "requiredItemCount",
                         "requiredItemUseCount", "recipe1", "recipe2", "chapterTitle", "chapter", "section",
                         "category", "type", "subStoryCategory", "displayOrder", "requiredSubStoryId"],
      story_rows, [GEN, "requiredTime in minutes; category 0 main, 1 sub; type 0 manual, 1 played by an event; "
                        "main stories in play order"])

write("character_list.tsv", ["id", "name", "fullname"], world.CHARACTERS, [GEN])

write("book_list.tsv", ["id", "storeCategory", "name", "alchemyCategory", "itemId", "price", "requiredStoreSkillLevel",
                        "requiredTownLevel", "requiredKnowledgeSkillLevel", "howToGet"],
      [[b["id"], b["store"], b["name"], b["alchemy"], b["item"], b["price"], b["skill"], b["town"], b["know"],
        b["how"]] for b in books], [GEN, "howToGet 0 the shop, 1 a main story"])

SKILLS = [
    # name, target, category, sub, base cost, cost per level, base max, max, base, per level, text, effect, format, display
    ("药品知识", 1, 1, 1, 1, 1, 5, 10, 0.0, 0.05, "药品的炼金成功率和经验值提高。也是阅读高级药品配方书所需的知识。", "成功率与经验", "+{0}%", 1),
    ("料理知识", 1, 1, 2, 1, 1, 5, 10, 0.0, 0.05, "食品的炼金成功率和经验值提高。也是阅读高级食谱所需的知识。", "成功率与经验", "+{0}%", 1),
    ("工艺知识", 1, 1, 3, 1, 1, 5, 10, 0.0, 0.05, "工艺品的炼金成功率和经验值提高。也是阅读高级制作图解所需的知识。", "成功率与经验", "+{0}%", 1),
    ("工具知识", 1, 1, 4, 1, 1, 5, 10, 0.0, 0.05, "工具的炼金成功率和经验值提高。也是阅读高级制作指南所需的知识。", "成功率与经验", "+{0}%", 1),
    ("熟能生巧", 1, 2, 0, 3, 1, 3, 5, 0.0, 1.0, "制作配方时，炼金术等级视为更高。", "等级加成", "+{0}", 2),
    ("精力锻炼", 1, 3, 0, 1, 1, 5, 10, 0.0, 10.0, "精力的上限提高。", "精力上限", "+{0}", 2),
    ("失败是成功之母", 1, 4, 0, 1, 1, 5, 9, 0.1, 0.1, "炼金失败时也能获得经验值。", "失败时经验", "{0}%", 1),
    ("匠人之心", 1, 5, 0, 2, 1, 5, 10, 0.0, 0.02, "更容易做出优质道具。", "大成功率", "+{0}%", 1),
    ("印章达人", 1, 6, 0, 3, 1, 1, 2, 0.0, 1.0, "看广告时额外获得印章。", "额外印章", "+{0}", 2),
    ("采集能手", 2, 7, 0, 1, 1, 5, 10, 0.0, 1.0, "每次远征带回的道具数增加。", "基本采集数", "+{0}", 2),
    ("植物通", 2, 7, 5, 1, 1, 5, 10, 1.0, 0.1, "带回更多植物素材。", "植物素材", "×{0}", 0),
    ("动物通", 2, 7, 6, 1, 1, 5, 10, 1.0, 0.1, "带回更多动物素材。", "动物素材", "×{0}", 0),
    ("矿物通", 2, 7, 7, 1, 1, 5, 10, 1.0, 0.1, "带回更多自然素材。", "自然素材", "×{0}", 0),
    ("寻宝通", 2, 7, 8, 1, 1, 5, 10, 1.0, 0.1, "带回更多收集品。", "收集品", "×{0}", 0),
    ("加油回应", 2, 8, 0, 1, 1, 3, 6, 0.0, 5.0, "加油时缩短的远征时间增加。", "加油缩短", "+{0}秒", 2),
    ("连续加油", 2, 9, 0, 2, 1, 2, 4, 1.0, 1.0, "长按时每秒的加油次数增加。", "每秒加油", "{0}次", 2),
    ("好运气", 2, 10, 0, 2, 1, 5, 10, 0.0, 0.05, "下次远征成功的基础几率提高。", "成功几率", "+{0}%", 1),
    ("满载而归", 2, 11, 0, 2, 1, 5, 10, 1.0, 0.1, "远征成功时带回的道具更多（倍率再乘以二）。", "成功倍率", "×{0}", 0),
    ("进货渠道", 3, 12, 0, 1, 1, 3, 5, 0.0, 1.0, "克雷西商店能进的材料种类增加。", "材料种类", "+{0}种", 2),
    ("书商人脉", 3, 13, 0, 1, 1, 3, 5, 0.0, 1.0, "克雷西商店能进的配方书种类增加。", "配方书种类", "+{0}种", 2),
    ("大量进货", 3, 14, 0, 2, 1, 3, 5, 1.0, 0.2, "克雷西商店的材料库存上限增加。", "库存倍率", "×{0}", 0),
    ("货架扩建", 3, 15, 0, 1, 1, 5, 10, 0.0, 8.0, "能摆放的货架格数增加。", "货架格数", "+{0}", 2),
    ("招揽技巧", 3, 16, 0, 2, 1, 3, 6, 0.0, 5.0, "拉客时缩短的贩卖时间增加。", "拉客缩短", "+{0}秒", 2),
]
write("skill_list.tsv", ["id", "name", "target", "category", "subValue", "baseCost", "addingCostPerLevel",
                         "baseMaxLevel", "extendedMaxLevel", "baseValue", "valuePerLevel", "description", "effectName",
                         "effectFormat", "displayType"],
      [[i] + list(s[:8]) + [real(s[8]), real(s[9])] + list(s[10:]) for i, s in enumerate(SKILLS, start=1)],
      [GEN, "target 1 player, 2 adventurer, 3 store; displayType 0 rate, 1 percent, 2 number"])

write("store_item_list.tsv", ["id", "storeCategory", "itemId", "itemCategory", "price", "stock", "requiredSkillLevel",
                              "requiredTownLevel"],
      [[r["id"], 1, r["item"], r["cat"], r["price"], r["stock"], r["skill"], r["town"]] for r in store_rows], [GEN])

TRADES = [
    (1, "晨露森林导览手册", 1, (46, 18), "森林的小路和采集点都画在上面。"),
    (1, "风车草原导览手册", 2, (47, 34), "记着草原上哪里的麦子最饱满。"),
    (1, "碧波湖导览手册", 3, (50, 35), "湖边好钓点和水晶岩缝的位置一目了然。"),
    (1, "旧矿坑导览手册", 4, (53, 40), "老矿工留下的坑道地图。"),
    (1, "赤焰山导览手册", 5, (55, 42), "标出了安全的登山路线。"),
    (1, "星辰遗迹导览手册", 6, (57, 44), "据说是古代学者绘制的遗迹地图。"),
    (2, "一颗精力石", 1, (48, 26), "用幸运的旧马蹄铁换一颗精力石。"),
    (2, "两颗精力石", 2, (51, 52), "珍珠和漂流瓶，特雷德很喜欢。"),
    (2, "三颗精力石", 3, (58, 29), "古代金币和独角兽毛，可遇不可求。"),
    (3, "一颗采集石", 1, (54, 25), "古钥匙在收藏家之间很受欢迎。"),
    (3, "两颗采集石", 2, (56, 30), "换一枚古战士徽章。"),
    (3, "三颗采集石", 3, (59, 15), "精灵之泪与世界树叶，传说中的组合。"),
    (4, "一颗生意石", 1, (47, 46), "铜币和纽扣，小小的收藏。"),
    (4, "两颗生意石", 2, (42, 55), "红宝石原石配古代陶片。"),
    (4, "三颗生意石", 3, (60, 58), "龙之逆鳞，特雷德梦寐以求的宝物。"),
]
write("treader_item_list.tsv", ["id", "category", "name", "value", "requiredItem1", "requiredItem2", "description"],
      [[i, t[0], t[1], t[2], t[3][0], t[3][1], t[4]] for i, t in enumerate(TRADES, start=1)],
      [GEN, "category 1 a spot's guide book (value: the spot), 2-4 stamina, collecting, selling gems (value: how many)"])

write("request_list.tsv", ["id", "characterId", "requiredRequestId", "requiredStoryId", "requiredTownLevel",
                           "requiredItemId", "rewardCategory", "rewardValue", "beginEventId", "doneEventId"],
      [[r["id"], r["who"], r["required"], r["story"], r["level"], r["item"], r["reward"], r["value"],
        "req_%s_%d_begin" % (r["who"], r["n"]), "req_%s_%d_done" % (r["who"], r["n"])] for r in requests],
      [GEN, "rewardCategory 1 book, 2 item, 3 stamina gems, 4 selling gems, 5 collecting gems, 6 money"])

write("adv_list.tsv", ["id", "characterNo", "name", "fullname", "basePower", "unlockStoryId"], world.ADVENTURERS, [GEN])
write("spot_list.tsv", ["id", "name", "baseTimeMinutes", "baseCost", "requiredChapter"], world.SPOTS, [GEN])

spot_rows = []
for i, ((sp, ad), units) in enumerate(sorted(world.SPOT_ITEMS.items()), start=1):
    flat = []
    for u in units + [(0, 0, 0)] * (6 - len(units)):
        flat += list(u)
    spot_rows.append([i, sp, ad] + flat)
write("spot_item_list.tsv", ["id", "spotId", "adventurerId"] + [
    "%s%d" % (n, k) for k in range(1, 7) for n in ("item", "level", "weight")], spot_rows,
      [GEN, "units: item, the spot rank from which it is found (0 common), draw weight"])

# Missions: chains per (category, condition), counts rising.
missions = []


def chain(category, condition, counts, rewards):
    for n, rw in zip(counts, rewards):
        missions.append((category, condition, n) + rw)


def money(v):
    return (1, v)


# The story tutorial ends around level 4 with twenty-odd things made, and missions count from then on: the first
# counts lie past it, so the first making after it clears one mission, not a row of them (the content check plays
# the early game and allows at most three clears after any one action). The levels stay off the achievements' own
# (10, 20, ... 50), so a level-up never clears a mission and an achievement together.
chain(1, 0, [5, 8, 12, 15, 18, 22, 25, 28, 32, 36, 45, 48],
      [money(300), (2, 1), money(1500), (3, 1), money(5000), (2, 2), money(12000), (4, 2), money(25000), (2, 3),
       money(50000), (3, 3)])
chain(2, 0, [10, 30, 100, 300, 1000], [money(200), money(800), (2, 1), money(8000), (4, 2)])
for cat, mat in ((1, 31), (2, 18), (3, 46), (4, 49)):
    chain(2, cat, [40, 100, 300], [(5, mat), money(3000), (3, 1)])
chain(3, 0, [5, 10, 20, 30, 40, 50, 60], [money(500), (2, 1), money(4000), (3, 1), money(15000), (4, 2), (2, 3)])
for spot in range(1, 7):
    rare = [m for m in world.SPOT_ITEMS[(spot, 1)] if m[1] > 0][0][0]
    chain(4, spot, [3, 10, 30, 60], [money(world.SPOTS[spot - 1][3] * 2), (5, rare), (3, 1), (3, 2)])
chain(5, 0, [20, 100, 300, 1000, 3000], [money(300), money(1500), (4, 1), money(20000), (4, 3)])
for cat in (1, 2, 3, 4):
    chain(5, cat, [30, 150], [money(1000), (4, 1)])
chain(6, 0, [10, 50, 200, 500], [money(200), money(1500), (2, 1), (4, 2)])
chain(7, 0, [10, 30, 60, 100], [money(500), (3, 1), money(10000), (3, 3)])
for cat, rare in ((5, 15), (6, 29), (7, 42), (8, 58)):
    chain(7, cat, [5, 10], [money(800), (5, rare)])
chain(8, 0, [5, 15, 30, 50, 80, 100], [money(500), (2, 1), money(6000), (4, 2), money(30000), (2, 3)])
write("mission_list.tsv", ["id", "category", "condition", "count", "reward", "rewardValue"],
      [[i] + list(m) for i, m in enumerate(missions, start=1)],
      [GEN, "category 1 level, 2 making, 3 recipes, 4 trips to a spot, 5 selling, 6 buying, 7 collection, 8 requests;",
       "reward 1 money, 2 stamina gems, 3 collecting gems, 4 selling gems, 5 an item (value: its id)"])

# Achievements: (title, rank, display, category, condition, count, bonus, bonus condition, bonus value).
ACH = []


def ach(title, rank, category, count, bonus=0, bcond=0, bvalue=0, condition=0, display=1, text=""):
    ACH.append((title, rank, display, category, condition, count, bonus, bcond, bvalue, text))


chapter_titles = [t for t, _ in world.CHAPTERS]
for ch in range(1, 9):
    bonus = [(0, 0, 0), (4, 0, 5), (5, 0, 1), (10, 0, 5), (11, 0, 5), (12, 0, 5), (9, 0, 10), (14, 0, 1)][ch - 1]
    ach(["新人炼金术师", "草原的朋友", "湖畔的恩人", "照亮地底的人", "火山的挑战者", "奇迹的炼成者", "星辰的旅人",
         "奎尔莫尔的英雄"][ch - 1], ch, 2, ch, *bonus)
for n, (lv, b) in enumerate([(10, (2, 0, 3)), (20, (4, 0, 5)), (30, (1, 0, 10)), (40, (2, 0, 5)), (50, (9, 0, 10))],
                            start=1):
    ach(["见习炼金术师", "熟练炼金术师", "资深炼金术师", "炼金大师", "传说的炼金术师"][n - 1], n, 3, lv, *b)
for cat, cname in ((1, "药品"), (2, "食品"), (3, "工艺品"), (4, "工具")):
    for n, (count, value) in enumerate([(50, 5), (200, 10), (500, 10)], start=1):
        ach("%s%s" % (["初级", "中级", "高级"][n - 1], cname + "职人"), n + 1, 4, count, 3, cat, value, condition=cat)
for n, (count, b) in enumerate([(10, (9, 0, 5)), (50, (4, 0, 3)), (100, (0, 0, 0))], start=1):
    ach(["失败的经验", "不屈不挠", "百折不挠"][n - 1], n, 5, count, *b)
for n, (count, b) in enumerate([(20, (5, 0, 1)), (50, (6, 0, 10)), (100, (8, 0, 10)), (200, (15, 0, 10))], start=1):
    ach(["冒险的伙伴", "可靠的后盾", "远征队长", "传奇冒险团"][n - 1], n, 6, count, *b)
for n, (count, b) in enumerate([(10, (13, 0, 1)), (30, (7, 2, 1)), (60, (11, 0, 5)), (100, (10, 0, 5))], start=1):
    ach(["热心肠", "镇上的帮手", "大家的依靠", "奎尔莫尔之光"][n - 1], n + 1, 7, count, *b)
for n, (count, b) in enumerate([(10, (2, 0, 2)), (30, (1, 0, 5)), (60, (0, 0, 0))], start=1):
    ach(["勤学苦练", "技艺精进", "登峰造极"][n - 1], n + 1, 8, count, *b)
for n, (count, b) in enumerate([(10, (5, 0, 1)), (40, (7, 1, 1)), (100, (6, 0, 10))], start=1):
    ach(["冒险者的师傅", "冒险者的导师", "冒险者之父"][n - 1], n + 1, 9, count, *b)
for n, (count, b) in enumerate([(5, (16, 0, 10)), (15, (7, 0, 1)), (30, (12, 0, 5))], start=1):
    ach(["小店起步", "人气商店", "镇上第一店"][n - 1], n + 1, 10, count, *b)
for n, (count, b) in enumerate([(20, (8, 0, 5)), (50, (17, 0, 1)), (100, (10, 0, 5)), (150, (0, 0, 0))], start=1):
    ach(["收藏入门", "收藏家", "博物学者", "奎尔莫尔博物馆"][n - 1], n + 1, 11, count, *b)
for n, (count, b) in enumerate([(10, (11, 0, 5)), (30, (9, 0, 5)), (60, (0, 0, 0))], start=1):
    ach(["爱读书的人", "书虫", "活字典"][n - 1], n + 1, 12, count, *b)
for n, (count, b) in enumerate([(10000, (10, 0, 3)), (100000, (12, 0, 5)), (1000000, (10, 0, 5)),
                                (10000000, (0, 0, 0))], start=1):
    ach(["小本生意", "生意兴隆", "富甲一方", "商业传奇"][n - 1], n + 1, 13, count, *b)
for n, (count, b) in enumerate([(5000, (11, 0, 3)), (50000, (11, 0, 5)), (500000, (0, 0, 0))], start=1):
    ach(["克雷西的常客", "克雷西的贵宾", "克雷西的挚友"][n - 1], n + 1, 14, count, *b)
for n, (count, b) in enumerate([(5, (16, 0, 5)), (20, (12, 0, 5)), (50, (7, 2, 1)), (100, (0, 0, 0))], start=1):
    ach(["畅销商品", "人气招牌", "卖场之王", "全品类达标"][n - 1], n + 1, 15, count, *b)
for n, (count, b) in enumerate([(10, (13, 0, 1)), (30, (7, 0, 1)), (60, (7, 1, 1)), (95, (0, 0, 0))], start=1):
    ach(["希恩的助手", "希恩的搭档", "希恩的挚友", "课题终结者"][n - 1], n + 1, 16, count, *b)
ach("名侦探尼克", 5, 17, 1, 1, 0, 10, display=3)
for n, (count, b) in enumerate([(10, (0, 0, 0)), (30, (4, 0, 3)), (60, (2, 0, 3)), (99, (1, 0, 5))], start=1):
    ach(["批量生产", "大量生产", "工厂级产量", "极限炼成"][n - 1], n + 1, 18, count, *b)
for n, (count, b) in enumerate([(150, (0, 0, 0)), (500, (6, 0, 5)), (1000, (10, 0, 3)), (3000, (0, 0, 0))], start=1):
    ach(["初具规模", "道具成堆", "库存满满", "道具山"][n - 1], n + 1, 19, count, *b)
for n, (count, b) in enumerate([(10000, (11, 0, 3)), (100000, (10, 0, 3)), (1000000, (12, 0, 5)),
                                (5000000, (0, 0, 0))], start=1):
    ach(["存钱罐", "小金库", "大富翁", "黄金山"][n - 1], n + 1, 20, count, *b)
for n, (count, b) in enumerate([(1, (17, 0, 1)), (5, (13, 0, 1)), (10, (0, 0, 0)), (30, (0, 0, 0))], start=1):
    ach(["第一张印章卡", "印章收集者", "印章达人", "印章大王"][n - 1], n + 1, 21, count, *b)
ach("完美的炼金术师", 8, 1, 1, 0, 0, 0, display=3)
write("achievement_list.tsv", ["id", "title", "rank", "displayType", "category", "condition", "requiredCount",
                               "bonusCategory", "bonusCondition", "bonusValue", "description", "displayNo"],
      [[i] + list(a) + [i] for i, a in enumerate(ACH, start=1)],
      [GEN, "displayType 1 shown with progress, 3 hidden until cleared; an empty description takes the built-in text;",
       "GemCostDown (bonus 7) holds the gem kind in bonusCondition: 0 stamina, 1 collecting, 2 selling"])

HOWTO = [
    (1, "游戏的目标", "basic"), (1, "一天的流程", "basic"), (1, "精力与等级", "basic"), (1, "剧情与提示", "basic"),
    (2, "派遣冒险者", "collecting"), (2, "远征的长短", "collecting"), (2, "熟练度与技能", "collecting"),
    (2, "导览手册", "collecting"),
    (3, "炼金的基础", "making"), (3, "伊迪亚的眼镜", "making"), (3, "成功率与失败", "making"), (3, "优质道具", "making"),
    (3, "配方书", "making"),
    (4, "货架与贩卖", "selling"), (4, "拉客", "selling"), (4, "贩卖奖励与商店强化", "selling"), (4, "克雷西商店", "selling"),
    (5, "镇民的委托", "others"), (5, "城镇等级", "others"), (5, "特雷德的交换", "others"), (5, "收藏与奖牌", "others"),
    (5, "希恩的课题", "others"), (5, "印章卡", "others"),
]
how_rows = []
for i, (cat, title, word) in enumerate(HOWTO, start=1):
    same = [j for j, h in enumerate(HOWTO, start=1) if h[0] == cat]
    pos = same.index(i)
    nxt = same[pos + 1] if pos + 1 < len(same) else 0
    prv = same[pos - 1] if pos > 0 else 0
    how_rows.append([i, cat, title, "htp_%s_%d" % (word, pos + 1), nxt, prv])
write("how2play_list.tsv", ["id", "category", "title", "eventId", "nextId", "prevId"], how_rows,
      [GEN, "category 1 basics, 2 collecting, 3 making, 4 selling, 5 others; next/prev chain the pages of a category"])

TUTORIALS = [
    ("tap_making_button", "点击炼金"), ("tap_making_item", "选择配方"), ("tap_count_up_button", "增加制作数量"),
    ("tap_boost_button", "戴上伊迪亚的眼镜"), ("tap_start_making", "开始炼金"), ("on_finish_first_making", "第一次炼金"),
    ("tap_close_button", "关闭配方窗口"), ("tap_story_button", "阅读剧情"), ("tap_store_button", "前往商店"),
    ("tap_shelf_button", "打开货架"), ("tap_auto_set_button", "自动摆放"), ("call_visitor", "招揽客人"),
    ("finish_call_visitor", "招揽结束"), ("tap_book_button", "购买配方书"), ("tap_home_button", "回家"),
    ("tap_bar_button", "前往酒馆"), ("tap_adventurer", "选择冒险者"), ("tap_spot_button", "选择采集地"),
    ("tap_go_button", "出发远征"), ("tap_collecting_status_button", "查看远征状况"), ("boost_collecting", "为冒险者加油"),
    ("finish_collecting", "远征归来"), ("make_story_item", "制作剧情道具"), ("finish_story_tutorial", "教学结束"),
    ("making_high_quality", "优质道具"), ("sub_story", "支线剧情"), ("achievement", "奖牌"), ("mission", "希恩的课题"),
    ("player_skill", "尼克的技能"), ("store_skill", "商店强化"), ("adventurer_skill", "冒险者技能"),
    ("item_selling_bonus", "贩卖奖励"), ("collecting_power_up", "导览手册"), ("adventurer_and_spot", "冒险者与采集地"),
    ("park", "公园"), ("collection", "收藏"), ("bonus_stamp", "印章卡"), ("making_failure", "炼金失败"),
    ("boost_max_up", "眼镜的新力量"), ("after_game_clear", "通关之后"),
]
assert len(TUTORIALS) == 40
write("tutorial_list.tsv", ["id", "title", "eventId", "type"],
      [[i, t[1], "tutorial_" + t[0], 0 if i <= 24 else 1] for i, t in enumerate(TUTORIALS, start=1)],
      [GEN, "id = tutorial kind + 1; type 0 the story tutorial (1-24), 1 one-shot"])

exp_rows = []
spot_curves = [spot_curve(s) for s in range(1, 7)]
for lv in range(1, ALCHEMY_LEVEL_MAX + 1):
    exp_rows.append([lv, ALCHEMY[lv - 1]] + [sc[lv - 1] if lv <= SPOT_LEVEL_MAX else 0 for sc in spot_curves])
write("exp_list.tsv", ["level", "alchemyExp", "spot1Exp", "spot2Exp", "spot3Exp", "spot4Exp", "spot5Exp", "spot6Exp"],
      exp_rows, [GEN, "row k is level k of every curve: experience from level k to k + 1; 0 ends the curve"])

# ---------------------------------------------------------------------------------------------------------
# Pacing sheet and README section.
PACE_COLUMNS = ["chapter", "startHours", "hours", "alchemyLevel", "staminaMax", "townLevel", "storeItemSkill",
                "storeBookSkill", "knowledgeLevel", "shelfSlots", "incomePerHour", "materialsPerHour",
                "tripCostPerHour", "bookSpending", "expPerHour"]
pace_rows = []
for r in pacing:
    pace_rows.append([r["chapter"], "%.2f" % r["start_hours"], "%.2f" % r["hours"], r["alchemy_level"],
                      r["stamina_max"], r["town_level"], r["store_item_skill"], r["store_book_skill"], r["knowledge"],
                      r["shelf_slots"], int(round(r["income_per_hour"])), int(round(r["materials_per_hour"])),
                      int(round(r["trip_cost_per_hour"])), r["books_spent"], int(round(r["exp_per_hour"]))])
write("pacing.tsv", PACE_COLUMNS, pace_rows,
      [GEN, "the expected state at the start of each chapter; the content check gates story and request items by it"])

md = ["| " + " | ".join(PACE_COLUMNS) + " |", "|" + "---|" * len(PACE_COLUMNS)]
for r in pace_rows:
    md.append("| " + " | ".join(str(c) for c in r) + " |")
section = "\n".join(md)

# What opens when, counted from the rows.
opens = ["| chapter | spots open | adventurers | recipes from the story | shop books on sale | merchant rows | requests open |",
         "|---|---|---|---|---|---|---|"]
for r in pacing:
    c = r["chapter"]
    first = [s for s in main if s["chapter"] == c][0]
    read = {s["id"] for s in main[:main_index[first["id"]]]}
    spots = [s[1] for s in world.SPOTS if s[4] <= c]
    advs = [a[2] for a in world.ADVENTURERS if a[5] == 0 or a[5] in read]
    given = [items[i].name for s in main if s["chapter"] == c for i in s["recipes"]]
    shop = [b for b in books if b["how"] == 0 and b["town"] <= r["town_level"] and b["skill"] <= r["store_book_skill"]
            and b["know"] <= r["knowledge"]] if c >= 2 else [b for b in books if b["id"] in (3, 37)]
    rows_ = [m for m in store_rows if m["town"] <= r["town_level"] and m["skill"] <= r["store_item_skill"]] if c >= 2 else []
    reqs = [q for q in requests if q["level"] <= r["town_level"] and q["chapter"] <= c]
    opens.append("| %d | %s | %s | %s | %d | %d | %d |" % (c, "、".join(spots), "、".join(advs), "、".join(given) or "-",
                                                         len(shop), len(rows_), len(reqs)))
section += "\n\n" + "\n".join(opens)

# Money and stamina per chapter.
money = ["| chapter | net income per hour | hours of net income for the chapter's books | boosted stamina per hour | level-ups |",
         "|---|---|---|---|---|"]
for i, r in enumerate(pacing):
    net = r["income_per_hour"] - r["materials_per_hour"] - r["trip_cost_per_hour"]
    nxt = pacing[i + 1]["alchemy_level"] if i + 1 < len(pacing) else end["alchemy_level"]
    money.append("| %d | %d | %.1f | %d | %d |" % (r["chapter"], int(round(net)), r["books_spent"] / net,
                                                   int(round(r["stamina_per_hour"])), nxt - r["alchemy_level"]))
section += "\n\n" + "\n".join(money)

# The story tutorial's first steps, from the rows.
first = by_key["potion"]
tb = [b for b in books if b["id"] in (3, 37)]
walk = ("Chapter 1 from the rows: the first making of 10 %s costs %d stamina of the 50 a new game has, sells for "
        "10 x %d G = %d G in %d s; books 3 and 37 cost %d G together; the free first trip to %s takes %d minutes "
        "(taps skip 30 s each) and brings %d items (adventurer 1's base %d plus rank 1) in the cycle 1, 49, 2."
        % (first.name, int(math.ceil(first.stamina * 10)), first.value, 10 * first.value, 10 * first.sell,
           sum(b["price"] for b in tb), world.SPOTS[0][1], world.SPOTS[0][2], world.ADVENTURERS[0][4] + 1,
           world.ADVENTURERS[0][4]))
section += "\n\n" + walk
summary = ("Whole story: %.1f h; alchemy level at the end: %d; town level at the end: %d; town level 9 after %.1f h."
           % (end["hours"], end["alchemy_level"], end["town_level"], hours_to_town9))
if os.path.exists(README):
    with open(README, encoding="utf-8") as f:
        text = f.read()
    begin, stop = "<!-- pacing:begin -->", "<!-- pacing:end -->"
    if begin in text and stop in text:
        head, rest = text.split(begin, 1)
        _, tail = rest.split(stop, 1)
        text = head + begin + "\n" + section + "\n\n" + summary + "\n" + stop + tail
        with open(README, "w", encoding="utf-8", newline="\n") as f:
            f.write(text)

if "-v" in sys.argv:
    for r in pacing:
        print(r)
    print(end, hours_to_town9)
