#!/usr/bin/env python3
# Writes the talk sheets (content/talk/characters.tsv and content/talk/story/*.tsv) from the compact story
# outlines in talk_story.py. Deterministic, stdlib only. Run it, then the content tool's "talk", "sheets" and
# "font" steps.
import os, re, sys
sys.path.insert(0, os.path.dirname(__file__))
import talk_story as S

ROOT = os.path.normpath(os.path.join(os.path.dirname(__file__), "..", ".."))

# Speakers: key, id, script name, shown as, type, emotions (sprite keys), dot name.
EMO = {"通常": "normal", "喜": "joy", "怒": "angry", "哀": "sad", "惊": "surprised", "害羞": "shy",
       "特殊": "special", "特殊2": "special2"}
SIX = ["通常", "喜", "怒", "哀", "惊", "害羞"]
STAND = [
    ("nayc", "ネイク", "尼克", SIX + ["特殊", "特殊2"], None),
    ("magi", "マジ", "玛吉", SIX + ["特殊"], None),
    ("virazi", "ホワイティア", "维拉姬", SIX + ["特殊"], None),
    ("cyan", "シアン", "希恩", SIX, "glasses"),
    ("handsome", "ハンサム", "汉森", SIX + ["特殊"], "gloves"),
    ("akane", "アカネ", "阿卡妮", SIX, None),
    ("newbie", "ニュービー", "纽比", SIX, None),
    ("rana", "ラーナ", "莉娜", SIX, None),
    ("treasure", "トレジャー", "巴尔克", SIX, None),
    ("kitten", "キトン", "米娅", SIX, None),
    ("beauty", "ビューティ", "格雷", SIX, None),
]
DOTS = [("pocco", "ポッコ", "波可"), ("treader", "トレーダー", "特雷德"), ("sandy", "サンディ", "桑迪")]
NAMES = [("passer", "路人", "路人"), ("crowd", "众人", "众人"), ("guest", "客人", "客人"),
         ("idia", "イディア", "伊迪亚"), ("cressy", "クレシー", "克雷西"), ("shia", "シア", "希雅"),
         ("midori", "ミドリ", "绿婆婆"), ("letter", "手紙", "信")]
# The townsfolk of the requests speak under their plain names, with the faces of their park figures.
CUSTOMERS = [("customer_" + k, n, n) for k, n in (
    ("baker", "面包师"), ("kid", "小男孩"), ("granny", "老奶奶"), ("florist", "花店姑娘"), ("guard", "卫兵"),
    ("smith", "铁匠"), ("sailor", "水手"), ("painter", "画家"), ("scholar", "学者"), ("noble", "贵族小姐"))]

def speakers():
    rows = []
    for key, name, shown, emos, att in STAND:
        for i, e in enumerate(emos):
            head = [key, key, name, shown, "立ち絵"] if i == 0 else [key, "", "", "", ""]
            rows.append(head + [e, f"talk_{key}_base", f"talk_{key}_{EMO[e]}", f"talk_{key}_att_{att}" if att else "", ""])
        for i, e in enumerate(emos):
            head = [key + "_face", key, name + "顔", shown, "アイコン"] if i == 0 else [key + "_face", "", "", "", ""]
            rows.append(head + [e, f"talk_{key}_face_base", f"talk_{key}_face_{EMO[e]}", "", ""])
    # The fortune teller before she gives her name: the same figure, shown as "？？？".
    for i, e in enumerate(STAND[2][3]):
        head = ["virazi_hidden", "virazi", "？ホワイティア？", "？？？", "立ち絵"] if i == 0 else ["virazi_hidden", "", "", "", ""]
        rows.append(head + [e, "talk_virazi_base", f"talk_virazi_{EMO[e]}", "", ""])
    # the dot speakers speak with their drawn faces, in the same frame as everyone else
    for key, name, shown in DOTS:
        for i, e in enumerate(["通常", "喜"]):
            head = [key, key, name, shown, "アイコン"] if i == 0 else [key, "", "", "", ""]
            rows.append(head + [e, f"talk_{key}_face_base", f"talk_{key}_face_{EMO[e]}", "", ""])
        # the backlog finds a dot speaker's face by its name, as it does for the figures
        for i, e in enumerate(["通常", "喜"]):
            head = [key + "_face", key, name + "顔", shown, "アイコン"] if i == 0 else [key + "_face", "", "", "", ""]
            rows.append(head + [e, f"talk_{key}_face_base", f"talk_{key}_face_{EMO[e]}", "", ""])
    for key, name, shown in NAMES:
        rows.append([key, key, name, shown, "なし", "通常", "", "", "", ""])
    for key, name, shown in CUSTOMERS:
        for i, e in enumerate(["通常", "喜"]):
            head = [key, key, name, shown, "アイコン"] if i == 0 else [key, "", "", "", ""]
            rows.append(head + [e, f"talk_{key}_face_base", f"talk_{key}_face_{EMO[e]}", "", ""])
    return rows

SPEAKER = {k: n for k, n, *_ in STAND}
SPEAKER.update({k + "_face": n + "顔" for k, n, *_ in STAND})
SPEAKER["hidden"] = "？ホワイティア？"
SPEAKER.update({k: n for k, n, _ in DOTS})
SPEAKER.update({k + "_face": n + "顔" for k, n, _ in DOTS})
SPEAKER.update({k: n for k, n, _ in NAMES})

def row(eid, flag="", kw="", p1="", p2="", p3="", p4="", msg=""):
    for cell in (flag, kw, p1, p2, p3, p4, msg):
        if "\t" in cell or "\n" in cell:
            raise SystemExit(f"{eid}: tab or line break in a cell: {cell!r}")
    return [eid, flag, kw, p1, p2, p3, p4, msg]

def compile_line(eid, line):
    """One outline line: "[?flag ]command" with the commands below, or "speaker emotion[ sign][ se]: text"."""
    flag = ""
    if line.startswith("?"):
        flag, line = line[1:].split(" ", 1)
    if ":" in line and not line.startswith(("choice", "word", "input")) and line.split(":", 1)[0].split()[0] in SPEAKER or line.startswith(("~", "*", "-")):
        kw = "メッセージ表示"
        if line[0] in "~*-":
            kw = {"~": "揺れメッセージ表示", "*": "高速メッセージ表示", "-": "低速メッセージ表示"}[line[0]]
            line = line[1:]
        head, text = line.split(":", 1)
        parts = head.split()
        who = parts[0]
        if who not in SPEAKER:
            raise SystemExit(f"{eid}: unknown speaker {who}")
        emo = parts[1] if len(parts) > 1 else ""
        sign = parts[2] if len(parts) > 2 and parts[2] != "-" else ""
        se = parts[3] if len(parts) > 3 else ""
        if who in [k for k, *_ in DOTS]:
            emo = emo if emo in ("通常", "喜") else "通常"
        if who in [k for k, *_ in NAMES]:
            emo = ""
        return row(eid, flag, kw, SPEAKER[who], emo, sign, se, re.sub(r"(?<!<)/", r"\\n", text.strip()))
    c = line.split(" ", 1)
    cmd, rest = c[0], (c[1] if len(c) > 1 else "")
    a = rest.split()
    if cmd == "setup": return row(eid, flag, "セットアップ", a[0] if a and a[0] != "-" else "", a[1] if len(a) > 1 else "")
    if cmd == "bg": return row(eid, flag, "背景変更", a[0], a[1] if len(a) > 1 else "", a[2] if len(a) > 2 else "")
    if cmd == "bgm": return row(eid, flag, "BGM再生", a[0] if a else "", a[1] if len(a) > 1 else "")
    if cmd == "se": return row(eid, flag, "SE再生", a[0])
    if cmd == "title": return row(eid, flag, "章タイトル", a[0], a[1])
    if cmd == "show": return row(eid, flag, "立ち絵表示", SPEAKER[a[0]], a[1] if len(a) > 1 else "")
    if cmd == "hide": return row(eid, flag, "立ち絵非表示", SPEAKER[a[0]] if a else "")
    if cmd == "wait": return row(eid, flag, "ウェイト", a[0] if a else "", a[1] if len(a) > 1 else "")
    if cmd == "fadeout": return row(eid, flag, "フェードアウト", a[0], a[1] if len(a) > 1 else "")
    if cmd == "fadein": return row(eid, flag, "フェードイン", a[0], a[1] if len(a) > 1 else "")
    if cmd == "shake": return row(eid, flag, "画面揺れ")
    if cmd == "skip": return row(eid, flag, "チュートリアルスキップ")
    if cmd == "final": return row(eid, flag, "最終錬金表示", a[0])
    if cmd == "finalstart": return row(eid, flag, "最終錬金開始")
    if cmd == "choices": return row(eid, flag, "選択肢表示")
    if cmd == "choice":
        head, title = rest.split(":", 1)
        h = head.split()
        return row(eid, flag, "選択肢追加", h[0] if h and h[0] != "-" else "", h[1] if len(h) > 1 else "", msg=title.strip())
    if cmd == "input":
        head, title = rest.split(":", 1)
        return row(eid, flag, "入力ウィンドウ表示", head.strip(), msg=title.strip())
    if cmd == "word":
        head, w = rest.split(":", 1)
        return row(eid, flag, "入力ワード追加", head.strip(), msg=w.strip())
    raise SystemExit(f"{eid}: unknown outline line {line!r}")

def write(path, rows):
    full = os.path.join(ROOT, path)
    os.makedirs(os.path.dirname(full), exist_ok=True)
    with open(full, "w", encoding="utf-8", newline="\n") as f:
        f.write("# written by content/gen/talk.py from content/gen/talk_story.py; edit those and run it again\n")
        for r in rows:
            f.write("\t".join(r) + "\n")

def main():
    write("content/talk/characters.tsv", speakers())
    for name, events in S.files():
        rows = []
        for eid, lines in events:
            for line in lines:
                rows.append(compile_line(eid, line))
        write(f"content/talk/story/{name}.tsv", rows)

if __name__ == "__main__":
    main()
