#!/usr/bin/env python3
"""Writes the talk sheets of the tutorials, help pages, bar, requests, park, the making warning and the picture
tests (content/talk/*.tsv) from the tables below and the master sheets. Deterministic; run from the repository
root, then `dotnet run --project tools/Quillmoor.Content -- talk`."""
import os

ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), '..', '..', '..'))
TALK = os.path.join(ROOT, 'content', 'talk')
SHEETS = os.path.join(ROOT, 'content', 'sheets')

MSG = 'メッセージ表示'
M, N = 'マジ顔', 'ネイク顔'
ADV_FACE = {1: 'ニュービー顔', 2: 'ラーナ顔', 3: 'トレジャー顔', 4: 'キトン顔', 5: 'ビューティ顔'}


def sheet(name):
    rows = [l.rstrip('\n').split('\t') for l in open(os.path.join(SHEETS, name), encoding='utf8') if not l.startswith('#')]
    head = rows[0]
    return [dict(zip(head, r)) for r in rows[1:] if r and r[0]]


def row(eid, speaker, text, emotion='通常', sign='', flag='', keyword=MSG, se=''):
    assert '\t' not in text
    return [eid, flag, keyword, speaker, emotion, sign, se, text]


def write(rel, rows):
    path = os.path.join(TALK, rel)
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, 'w', encoding='utf8', newline='\n') as f:
        for r in rows:
            f.write('\t'.join(r) + '\n')


def talk(eid, lines):
    """lines: (speaker, emotion, text) or (speaker, emotion, text, sign) or with a flag as fifth item."""
    out = []
    for l in lines:
        sp, emo, text = l[0], l[1], l[2]
        sign = l[3] if len(l) > 3 else ''
        flag = l[4] if len(l) > 4 else ''
        out.append(row(eid, sp, text, emo, sign, flag))
    return out


ITEMS = {r['id']: r['name'] for r in sheet('item_list.tsv')}
SPOTS = {int(r['id']): r['name'] for r in sheet('spot_list.tsv')}
ADVS = {int(r['id']): r['name'] for r in sheet('adv_list.tsv')}

# ---------------------------------------------------------------- tutorials
T = 'tutorial_'
TUTORIALS = {
    'tap_making_button': [
        (M, '喜', '尼克，先来做第一瓶药吧！', 'ニコニコ'),
        (N, '通常', '好！该从哪里开始呢？'),
        (M, '通常', '<tutorial>点击下方的「炼金」按钮</tutorial>'),
    ],
    'tap_making_item': [
        (M, '通常', '这里是炼金的配方一览。'),
        (M, '喜', '第一次就做最简单的[治愈药]吧。'),
        (M, '通常', '<tutorial>点击[治愈药]的配方</tutorial>'),
    ],
    'tap_count_up_button': [
        (M, '通常', '材料够的话，可以一次多做几瓶。'),
        (N, '喜', '多做一点，客人就不会买不到了！'),
        (M, '通常', '<tutorial>点击「＋」把数量加到10\\n（点「＋10」一下就到）</tutorial>'),
    ],
    'tap_boost_button': [
        (M, '通常', '这副是伊迪亚的眼镜，戴上它更容易成功。'),
        (N, '惊', '师父留下的眼镜……好神奇。'),
        (M, '通常', '<tutorial>点击「强化」按钮，戴上眼镜</tutorial>'),
    ],
    'tap_start_making': [
        (M, '喜', '准备好了！开始吧！', 'ニコニコ'),
        (M, '通常', '<tutorial>点击「开始炼金」</tutorial>'),
    ],
    'on_finish_first_making': [
        (N, '喜', '做出来了！是真的治愈药！', 'ニコニコ'),
        (M, '喜', '干得好，尼克。这是你的第一瓶。'),
        (M, '通常', '做好的道具会收进「道具库存」。'),
        (M, '通常', '<tutorial>点击画面继续</tutorial>'),
    ],
    'tap_close_button': [
        (M, '通常', '今天的炼金就先到这里。'),
        (M, '通常', '<tutorial>点击右上角的「×」关掉配方窗口</tutorial>'),
    ],
    'tap_story_button': [
        (M, '通常', '好像有新的故事在等着你哦。'),
        (N, '通常', '故事？要去看看吗？'),
        (M, '通常', '<tutorial>点击「主线」按钮，阅读新的故事</tutorial>'),
    ],
    'tap_store_button': [
        (M, '喜', '药做好了，就该开店啦！'),
        (N, '害羞', '第一次卖东西，有点紧张……'),
        (M, '通常', '<tutorial>点击下方的「商店」按钮</tutorial>'),
    ],
    'tap_shelf_button': [
        (M, '通常', '道具要摆上货架，客人才买得到。'),
        (M, '通常', '<tutorial>点击「货架」打开货架</tutorial>'),
    ],
    'tap_auto_set_button': [
        (M, '通常', '一件件摆太累了，交给自动上架吧。'),
        (N, '喜', '这个好方便！'),
        (M, '通常', '<tutorial>点击「自动上架」，把道具摆满货架</tutorial>'),
    ],
    'call_visitor': [
        (M, '通常', '道具摆好了，招呼客人吧！点一点货架，客人就来得更快。'),
        (N, '通常', '欢迎光临～我会大声喊的！'),
        (M, '通常', '卖掉的道具会变成金币掉在地上。'),
        (M, '通常', '<tutorial>点击货架招揽客人，再点击或滑过地上的金币，全部收下</tutorial>'),
    ],
    'finish_call_visitor': [
        (N, '喜', '卖出去了！客人还说谢谢呢。', 'ニコニコ'),
        (M, '喜', '赚到的钱可以买材料和配方书。'),
        (M, '通常', '就算关着店，时间也在走，记得常回来看看。'),
    ],
    'tap_book_button': [
        (M, '通常', '克雷西商店里有配方书卖。'),
        (M, '通常', '这次要买两本：[%s]和[%s]的配方。' % (ITEMS['63'], ITEMS['67'])),
        (N, '通常', '读了书就能做新东西了吧？'),
        (M, '通常', '<tutorial>点击「配方书」，两本都买下</tutorial>'),
    ],
    'tap_home_button': [
        (M, '通常', '东西买好了，回家吧。'),
        (M, '通常', '<tutorial>点击「家」按钮回家</tutorial>'),
    ],
    'tap_bar_button': [
        (M, '通常', '材料不够的话，可以请冒险者去采集。'),
        (M, '通常', '冒险者们都在酒馆里。'),
        (M, '通常', '<tutorial>点击「酒馆」按钮去酒馆</tutorial>'),
    ],
    'tap_adventurer': [
        (M, '通常', '那边那位是刚起步的冒险者%s。' % ADVS[1]),
        (N, '喜', '看起来很有精神呢！'),
        (M, '通常', '<tutorial>点击%s</tutorial>' % ADVS[1]),
    ],
    'tap_spot_button': [
        (M, '通常', '接下来选采集的地方。'),
        (M, '通常', '%s离镇子很近，很适合新手。' % SPOTS[1]),
        (M, '通常', '<tutorial>点击「%s」</tutorial>' % SPOTS[1]),
    ],
    'tap_go_button': [
        (N, '通常', '%s，拜托你了！' % ADVS[1]),
        (M, '通常', '<tutorial>点击「出发」送%s出门</tutorial>' % ADVS[1]),
    ],
    'tap_collecting_status_button': [
        (M, '通常', '远征需要一点时间。'),
        (M, '通常', '在这里能看到冒险者走到哪儿了。'),
        (M, '通常', '<tutorial>点击「远征状况」</tutorial>'),
    ],
    'boost_collecting': [
        (M, '喜', '给他加加油，就能早点回来哦。'),
        (N, '喜', '%s，加油——！' % ADVS[1], 'ニコニコ'),
        (M, '通常', '<tutorial>点击「加油」为冒险者打气，等他回来</tutorial>'),
    ],
    'finish_collecting': [
        (N, '惊', '回来了！带回好多材料！'),
        (M, '喜', '采集的次数越多，冒险者就越熟练。'),
        (M, '通常', '<tutorial>点击画面收下材料</tutorial>'),
    ],
    'make_story_item': [
        (M, '通常', '故事里有人在等一件道具。'),
        (M, '通常', '先做一瓶[%s]，再去「主线」看故事吧。' % ITEMS['61']),
        (M, '通常', '看完以后，下一个要的是[%s]。' % ITEMS['63']),
        (N, '喜', '交给我吧！'),
        (M, '通常', '<tutorial>点击「炼金」做一瓶[%s]，再点击「主线」</tutorial>' % ITEMS['61']),
    ],
    'finish_story_tutorial': [
        (M, '喜', '做得很好，尼克！基本的事你都会了。', 'ニコニコ'),
        (M, '通常', '炼金、开店、采集，慢慢让店变热闹吧。'),
        (N, '喜', '嗯！我会加油的！'),
        (M, '通常', '不懂的时候，看看「玩法说明」就好。'),
    ],
    'making_high_quality': [
        (N, '惊', '这瓶药闪闪发亮的……'),
        (M, '喜', '这是优质道具！卖得更贵，客人更开心。', 'ニコニコ'),
        (M, '通常', '技能等级越高，越容易做出优质品。'),
    ],
    'sub_story': [
        (M, '通常', '出现了支线剧情。'),
        (M, '通常', '能看到镇上大家的另一面哦。'),
        (M, '通常', '<tutorial>在「主线」里随时可以阅读</tutorial>'),
    ],
    'achievement': [
        (M, '喜', '你拿到了第一枚奖牌！'),
        (M, '通常', '达成各种目标就能得到奖牌和奖励。'),
        (M, '通常', '<tutorial>在「菜单」的「奖牌」里可以查看</tutorial>'),
    ],
    'mission': [
        (M, '通常', '希恩留下了课题给你。'),
        (N, '通常', '课题？像考试一样吗？'),
        (M, '喜', '完成课题有奖励，一个个来吧。'),
        (M, '通常', '<tutorial>在「课题」里查看内容</tutorial>'),
    ],
    'player_skill': [
        (M, '通常', '技能点可以用来学尼克的技能。'),
        (M, '通常', '学会以后，炼金会更顺手。'),
        (M, '通常', '<tutorial>在「技能」里选择要学的技能</tutorial>'),
    ],
    'store_skill': [
        (M, '通常', '商店也能强化哦。'),
        (M, '通常', '货架变多、客人变多，生意会更好。'),
        (M, '通常', '<tutorial>在「技能」里选择商店强化</tutorial>'),
    ],
    'adventurer_skill': [
        (M, '通常', '冒险者也有自己的技能。'),
        (M, '通常', '让他们变强，就能带回更多材料。'),
        (M, '通常', '<tutorial>在「技能」里选择冒险者技能</tutorial>'),
    ],
    'item_selling_bonus': [
        (N, '惊', '同一种药卖了好多，价钱涨了？'),
        (M, '喜', '这是贩卖奖励！卖得越多，奖励越高。'),
        (M, '通常', '常卖的道具会越来越值钱哦。'),
    ],
    'collecting_power_up': [
        (M, '通常', '这是导览手册，写着采集地的秘密。'),
        (M, '通常', '交给冒险者，那里的采集会变得更好。'),
    ],
    'adventurer_and_spot': [
        (M, '通常', '冒险者各有擅长的地方。'),
        (M, '通常', '同一个地方去得越多，等级就越高。'),
        (N, '喜', '那我要好好安排大家！'),
    ],
    'park': [
        (M, '喜', '这里是公园，镇上的人常来散步。'),
        (M, '通常', '有人会在这里拜托你帮忙。'),
        (M, '通常', '完成委托，镇子就会慢慢变大。'),
        (M, '通常', '<tutorial>点击头上有对话框的人</tutorial>', '', 'request_visitor'),
        (M, '通常', '现在还没有人来。等有人头上冒出对话框，就去跟他说说话吧。', '', '!request_visitor'),
    ],
    'collection': [
        (M, '通常', '做过的道具都会记在收藏里。'),
        (N, '喜', '想把收藏全部填满！'),
        (M, '通常', '<tutorial>在「收藏」里查看</tutorial>'),
    ],
    'bonus_stamp': [
        (M, '通常', '每天来店里，就能盖一个印章。'),
        (M, '喜', '印章集满了会有礼物哦。'),
    ],
    'making_failure': [
        (N, '哀', '啊……失败了……', '汗'),
        (M, '通常', '别难过，这次的材料还给你了。'),
        (M, '通常', '成功率低的时候，戴上眼镜再试试。'),
        (M, '喜', '失败也是学习的一部分哦。'),
    ],
    'boost_max_up': [
        (M, '惊', '眼镜的力量变强了！'),
        (M, '通常', '现在可以把眼镜的等级调到2了。'),
        (M, '通常', '<tutorial>点击「强化」切换到「MAX」</tutorial>'),
    ],
    'after_game_clear': [
        (M, '喜', '尼克，故事走到终点了，谢谢你。', 'ニコニコ'),
        (M, '通常', '店还会继续开下去哦。'),
        (M, '通常', '去完成委托、收藏和奖牌吧。'),
        (N, '喜', '嗯！明天也要开店！'),
    ],
}

# ---------------------------------------------------------------- help pages
HELP = {
    'basic_1': [
        (M, '喜', '欢迎来到奎尔莫尔！我是玛吉。'),
        (N, '通常', '这里是我接手的小店。'),
        (M, '通常', '做道具、摆上货架、卖给客人，就是我们的日常。'),
        (M, '通常', '赚到钱，就能买材料和新的配方书。'),
        (N, '喜', '让店和小镇一起热闹起来吧！'),
    ],
    'basic_2': [
        (M, '通常', '一天的流程很简单。'),
        (M, '通常', '先「炼金」做道具，再去「商店」摆货架。'),
        (M, '通常', '然后点击货架招呼客人，卖出道具。'),
        (N, '通常', '关着游戏的时候呢？'),
        (M, '喜', '时间照样在走，冒险者也会继续采集哦。'),
    ],
    'basic_3': [
        (M, '通常', '拉客和加油都要用到精力。'),
        (M, '通常', '精力会随着时间慢慢恢复。'),
        (N, '通常', '用完了怎么办？'),
        (M, '通常', '等一等，或者用精力石补充。'),
        (M, '喜', '升级的时候精力也会回满哦。'),
    ],
    'basic_4': [
        (M, '通常', '做出剧情需要的道具，故事就会往下走。'),
        (N, '惊', '不知道该做什么的时候呢？'),
        (M, '喜', '在家里点我，我会给你提示！'),
        (M, '通常', '读过的剧情可以在「主线」里再看。'),
    ],
    'collecting_1': [
        (M, '通常', '材料要请冒险者去采集。'),
        (M, '通常', '在「酒馆」选冒险者和采集地，再点「出发」。'),
        (N, '喜', '大家回来时会带着材料！'),
        (M, '通常', '每位冒险者一次只能去一个地方。'),
    ],
    'collecting_2': [
        (M, '通常', '远征有长有短。'),
        (M, '通常', '短的马上回来，长的带回更多东西。'),
        (N, '通常', '要出门的时候就选长一点的吧。'),
        (M, '喜', '给他们「加油」，可以早点回来。'),
    ],
    'collecting_3': [
        (M, '通常', '同一个地方去得越多，熟练度就越高。'),
        (M, '通常', '熟练度高了，会找到更稀有的材料。'),
        (M, '通常', '冒险者的技能也能让采集更顺利。'),
        (N, '喜', '大家一起变强！'),
    ],
    'collecting_4': [
        (M, '通常', '导览手册写着采集地的秘密。'),
        (M, '通常', '用了手册，那里的采集会变好。'),
        (N, '通常', '手册要去哪里拿？'),
        (M, '喜', '公园的特雷德那里，或者完成课题。'),
    ],
    'making_1': [
        (M, '通常', '在「炼金」里选配方，放进材料。'),
        (M, '通常', '材料够的话，可以一次做好几个。'),
        (N, '喜', '做好的道具会收进库存。'),
        (M, '通常', '新的配方要读配方书才能学会。'),
    ],
    'making_2': [
        (M, '通常', '伊迪亚的眼镜能提高成功率。'),
        (M, '通常', '戴上它炼金，成功和优质都更容易。'),
        (N, '通常', '有什么代价吗？'),
        (M, '通常', '会多花一点时间。难的配方就戴上吧。'),
    ],
    'making_3': [
        (M, '通常', '每个配方都有成功率。'),
        (M, '通常', '炼金等级越高，成功率就越高。'),
        (N, '哀', '失败的话材料就没了吗？'),
        (M, '通常', '是的，所以难的配方要多加小心。'),
    ],
    'making_4': [
        (M, '通常', '运气好的话，会做出优质道具。'),
        (M, '喜', '优质道具卖得更贵，有的委托也只要优质品。'),
        (N, '喜', '那就多练习，提高技能！'),
    ],
    'making_5': [
        (M, '通常', '配方书可以在克雷西商店买到。'),
        (M, '通常', '读了书就能学会新的配方。'),
        (M, '通常', '有的书要先学会相应的知识才看得懂。'),
        (N, '喜', '书架越来越满了！'),
    ],
    'selling_1': [
        (M, '通常', '道具要摆上「货架」才能卖。'),
        (M, '通常', '用「自动上架」一下子就摆好了。'),
        (N, '通常', '卖完了要记得补货。'),
        (M, '喜', '货架越多，一次能卖的东西越多。'),
    ],
    'selling_2': [
        (M, '通常', '点击货架，客人就会进店。'),
        (M, '通常', '拉客要用售卖能量。'),
        (N, '喜', '客人买得开心，我也开心！'),
    ],
    'selling_3': [
        (M, '通常', '同一种道具卖得越多，贩卖奖励就越高。'),
        (M, '通常', '用技能强化商店，生意会更好。'),
        (N, '喜', '店一天比一天热闹了！'),
    ],
    'selling_4': [
        (M, '通常', '克雷西商店卖材料和配方书。'),
        (M, '通常', '材料不够时，可以在这里买。'),
        (N, '通常', '还能用精力石补充精力吧？'),
        (M, '喜', '没错，着急的时候很有用。'),
    ],
    'others_1': [
        (M, '通常', '公园里的镇民会来委托你。'),
        (M, '通常', '把他们想要的道具交给他们吧。'),
        (N, '通常', '给错了会怎样？'),
        (M, '哀', '错太多次，他们就会放弃了。'),
        (M, '喜', '完成委托能拿到奖励哦。'),
    ],
    'others_2': [
        (M, '通常', '完成的委托多了，城镇等级就会提升。'),
        (M, '通常', '等级高了，会有新的镇民来委托。'),
        (N, '喜', '小镇也在长大呢。'),
    ],
    'others_3': [
        (M, '通常', '旅行商人特雷德会来公园。'),
        (M, '通常', '他会用好东西换你的道具。'),
        (N, '喜', '有时候还有导览手册！'),
    ],
    'others_4': [
        (M, '通常', '做过的道具都会记在「收藏」里。'),
        (M, '通常', '达成目标就能得到「奖牌」。'),
        (N, '喜', '收集起来好有成就感！'),
    ],
    'others_5': [
        (M, '通常', '希恩会留下课题。'),
        (M, '通常', '完成课题能拿到心愿石和道具。'),
        (N, '通常', '一个一个来就好。'),
    ],
    'others_6': [
        (M, '通常', '每天来店里就能盖印章。'),
        (M, '喜', '印章集满会有礼物哦。'),
        (N, '喜', '那每天都要来！'),
    ],
}

# ---------------------------------------------------------------- bar
ADV_VOICE = {
    # (send-off lines, spot line pattern, success, rankup, rare, normal, locked)
    1: dict(
        going=['交给我吧！', '我出发啦！', '这次一定带回好东西！', '等我的好消息！', '走啦走啦！',
               '今天也要加油！', '我会小心的，放心吧。', '背包准备好了，出发！', '尼克，店就拜托你了！', '马上回来！'],
        spot=['去%s！我会努力的！', '%s啊，交给我！', '%s的路我记住了！'],
        success=['大丰收！背包都快装不下了！', '看看这么多材料！', '今天运气超好！', '满满一大包，厉害吧？', '我把能拿的都拿回来了！'],
        rankup=['我对那里更熟了！', '感觉自己又变强了一点！', '下次能走得更远！'],
        rare=['你看，我找到了稀有的东西！', '这个闪闪发亮的，是宝贝吧？', '草丛里藏着这个！', '运气真好，捡到好东西了！', '这个你一定用得上！'],
        normal=['我回来啦！', '材料带回来了！', '平安回来了！', '今天也很顺利！', '这些给你！'],
        locked=['你好！我是刚当上冒险者的%s。' % ADVS[1], '还在准备中，下次再说吧！', '等我准备好就出发！', '嘿嘿，再等一下下。'],
        emo='喜'),
    2: dict(
        going=['我去去就回。', '弓和箭都准备好了。', '交给我，不会失手的。', '风向不错，出发。', '放心，我很快回来。',
               '远处的东西，我看得很清楚。', '走吧。', '我会带回你要的东西。', '别担心，我习惯了。', '一路顺风，对吧？'],
        spot=['%s吗？好地方。', '去%s，我很熟。', '%s的风，我喜欢。'],
        success=['收获不少，你看。', '今天一箭都没浪费。', '这么多，够你用一阵了。', '满载而归。', '运气和本事都在。'],
        rankup=['那片地方，我摸清了。', '下次能看得更远。', '我的眼睛又亮了一点。'],
        rare=['看，这个很少见。', '远远就看到它在发光。', '这个可不好找。', '给你，珍贵的东西。', '今天发现了好东西。'],
        normal=['我回来了。', '东西在这里。', '一切顺利。', '平安回来了。', '材料，拿好。'],
        locked=['抱歉，我现在还不能跟你走。', '时候还没到。', '再等等吧。', '我会记得你的。'],
        emo='通常'),
    3: dict(
        going=['嘿！挖矿去！', '我的镐子等不及了！', '力气活交给我！', '走，出发喽！', '哈哈，今天也要大干一场！',
               '石头底下全是宝！', '放心，我结实得很！', '带点好东西回来！', '吃饱了，干活！', '嘿呦，走啦！'],
        spot=['%s？挖它个底朝天！', '去%s，看我的！', '%s的石头，我最懂！'],
        success=['哈哈！背都压弯了！', '这么多，厉害吧！', '一车都装不下！', '今天挖得真痛快！', '满满当当！'],
        rankup=['那里的地道，我全记住了！', '我的镐子更顺手了！', '下次挖得更深！'],
        rare=['嘿！看这块，亮晶晶的！', '挖到宝贝了！', '这个可少见！', '石头里藏着这个！', '好东西，拿去！'],
        normal=['回来了！', '东西放这儿了！', '今天也挺顺！', '哈哈，平安回来！', '材料给你！'],
        locked=['嗯？我现在忙着呢！', '下次再说！', '等我有空！', '哈哈，再等等！'],
        emo='喜'),
    4: dict(
        going=['我去采草药啦～', '路上的花我也认识哦。', '慢慢走，好好找。', '我出发了～', '会带回新鲜的材料！',
               '今天天气真好呢。', '交给我吧～', '药草的香味在叫我呢。', '我会小心的。', '尼克也要好好休息哦。'],
        spot=['%s的花开了吗？', '去%s，找找看～', '%s有好多草药呢。'],
        success=['采了好多，好开心！', '篮子都满出来了～', '今天的草药特别多！', '你看你看，这么多！', '大丰收～'],
        rankup=['那里的草我都认识了！', '又学到了新东西～', '下次能找到更多！'],
        rare=['这株很少见哦！', '在树根下找到的～', '是稀有的草药！', '闻闻，好香！', '给你，很珍贵的～'],
        normal=['我回来了～', '材料带回来了。', '今天也很顺利哦。', '平安回来啦。', '这些给你～'],
        locked=['你好，我是%s。' % ADVS[4], '现在还不能出发呢。', '再等一等哦。', '下次一起去采药吧。'],
        emo='喜'),
    5: dict(
        going=['出发。', '猎物跑不掉的。', '我会很快回来。', '交给我。', '脚步要轻。',
               '林子里我最熟。', '走了。', '等着吧。', '别担心。', '带好东西回来。'],
        spot=['%s，好猎场。', '去%s。', '%s的路，我认得。'],
        success=['收获很好。', '这次带回了很多。', '够你用的。', '满载而归。', '一趟就够本。'],
        rankup=['那里的脚印，我全记住了。', '我更熟悉那里了。', '下次走得更远。'],
        rare=['这个，少见。', '在洞里找到的。', '稀有的东西。', '收好。', '不容易找到。'],
        normal=['回来了。', '东西在这。', '平安。', '一切顺利。', '拿去吧。'],
        locked=['……我是%s。' % ADVS[5], '还不是时候。', '改天吧。', '……再说。'],
        emo='通常'),
}


def bar_rows():
    out = {}
    for a, v in ADV_VOICE.items():
        face, emo = ADV_FACE[a], v['emo']
        rows = []
        for i, t in enumerate(v['going'], 1):
            rows += talk('adv_%d_going_0_%d' % (a, i), [(face, emo, t)])
        for s, sname in SPOTS.items():
            for i, pat in enumerate(v['spot'], 1):
                rows += talk('adv_%d_going_%d_%d' % (a, s, i), [(face, emo, pat % sname)])
        for i, t in enumerate(v['success'], 1):
            rows += talk('adv_%d_returning_success_%d' % (a, i), [(face, '喜', t, 'ニコニコ'), (N, '喜', '太好了，辛苦啦！')])
        for i, t in enumerate(v['rankup'], 1):
            rows += talk('adv_%d_returning_rankup_%d' % (a, i), [(face, '喜', t, 'ニコニコ'), (N, '喜', '越来越可靠了！')])
        for i, t in enumerate(v['rare'], 1):
            rows += talk('adv_%d_returning_rare_%d' % (a, i), [(face, '惊', t), (N, '惊', '哇，真的是好东西！')])
        for i, t in enumerate(v['normal'], 1):
            rows += talk('adv_%d_returning_normal_%d' % (a, i), [(face, '通常', t), (N, '通常', '谢谢，辛苦了。')])
        for i, t in enumerate(v['locked'], 1):
            lines = [(face, '通常', t)]
            if i == 1:
                lines.append((N, '通常', '你好！我是开药店的尼克。'))
            rows += talk('adv_%d_locked_%d' % (a, i), lines)
        out['bar/adv_%d.tsv' % a] = rows
    S = 'サンディ'
    sandy = talk('sandy_adventurers_returned', [(S, '通常', '欢迎光临！大家都回来啦。'), (S, '通常', '快去听听他们的收获吧。')])
    for a in ADV_VOICE:
        sandy += talk('sandy_adventurer_returned_%d' % a, [(S, '通常', '欢迎光临！%s回来了哦。' % ADVS[a]), (S, '通常', '去跟他打个招呼吧。')])
    out['bar/sandy.tsv'] = sandy
    return out


# ---------------------------------------------------------------- requests
CUSTOMERS = {
    # speaker name (name-only speaker), greeting, reminder, thanks, hq delight, done greeting
    'baker': ('面包师', '你好呀，我是街角面包店的。', '面包要趁热吃，你要的也别忘了我的哦。', '太感谢了！明天送你面包！', '这么好的东西！面包给你一整篮！', '面包店随时欢迎你！'),
    'kid': ('小男孩', '哥哥，哥哥！听我说！', '还记得我的请求吗？', '哇！谢谢哥哥！', '好漂亮！我要拿去给大家看！', '哥哥，今天也一起玩吧！'),
    'granny': ('老奶奶', '哎呀，是药店的孩子啊。', '不着急，慢慢来就好。', '谢谢你，真是帮大忙了。', '这么好的东西，奶奶好开心。', '有空常来陪奶奶说说话。'),
    'florist': ('花店姑娘', '你好！花店今天也开着哦。', '我的请求，还记得吗？', '谢谢！花儿们也会开心的。', '好棒！我要送你一束花！', '花开了，来看看吧。'),
    'guard': ('卫兵', '辛苦了，我是镇上的卫兵。', '站岗时也在等你哦。', '谢谢，帮了大忙！', '真是上等货！我要向大家推荐！', '今天镇上也很平安。'),
    'smith': ('铁匠', '哟，小老板！我是打铁的。', '我的东西，别忘了啊！', '好！够爽快！谢啦！', '这手艺！和我打的铁一样好！', '铁匠铺的炉火一直烧着呢！'),
    'sailor': ('水手', '嗨，我是从港口来的水手。', '海风还在等着呢。', '谢谢，这下能出海了！', '这么好的东西，我要带着出海！', '下次给你讲海上的故事。'),
    'painter': ('画家', '你好，我在这里画画。', '画还差一点点……', '谢谢，灵感来了！', '太美了！我要把它画下来！', '画完成了，要看看吗？'),
    'scholar': ('学者', '你好，我在研究这个镇子。', '我的请求，不急。', '感谢，研究有进展了。', '这个品质，值得写进论文！', '最近又发现了有趣的事。'),
    'noble': ('贵族小姐', '你就是传说中的炼金术师？', '我可是一直在等着哦。', '嗯，做得不错，谢谢。', '真是完美！我很满意！', '你的店，我会常来的。'),
}
WISH = ['我想要[%s]，能帮我做吗？', '能给我一个[%s]吗？', '我在找[%s]，拜托了！']
WHY = {
    'baker': ['店里忙不过来，得靠你了。', '新面包要用到它。', '最近客人多，真开心。'],
    'kid': ['我想给妈妈一个惊喜！', '大家都说你很厉害！', '我长大也想当炼金术师！'],
    'granny': ['年纪大了，身体有点不方便。', '我想给孙子准备一点。', '以前的药店也是这样帮我的。'],
    'florist': ['花儿最近没什么精神……', '我想给花园加点颜色。', '有客人想要特别的东西。'],
    'guard': ['巡逻的时候会用到。', '守护小镇，也需要帮手。', '大家都在等着呢。'],
    'smith': ['打铁的时候要用！', '炉子边上少不了它。', '新的作品，缺这一样。'],
    'sailor': ['出海前要准备好。', '船上的伙伴们需要它。', '在海上，这个很重要。'],
    'painter': ['下一幅画需要它。', '我想画一幅特别的画。', '颜色还差一点点。'],
    'scholar': ['研究到了关键的地方。', '我想验证一个想法。', '书上写着它很有用。'],
    'noble': ['我的宴会要用。', '普通的东西我可看不上。', '听说你什么都能做。'],
}


def request_rows():
    files = {}
    for r in sheet('request_list.tsv'):
        key = r['characterId']
        sp, greet, remind, thanks, hq, done = CUSTOMERS[key]
        n = int(r['beginEventId'].split('_')[-2])
        item = ITEMS[r['requiredItemId']]
        why = WHY[key][(n - 1) % 3]
        first = [(sp, '通常', greet if n == 1 else '又见面了！上次真是谢谢你。', '', 'first'), (sp, '通常', why, '', 'first')]
        talked = [(sp, '通常', remind, '', 'talked')]
        wish = WISH[(n - 1) % 3] % item
        assert len(wish) <= 40, wish
        rows = talk(r['beginEventId'], first + talked + [(sp, '通常', wish)])
        rows += talk(r['doneEventId'], [
            (sp, '喜', thanks, 'ニコニコ', 'first&!hq'),
            (sp, '喜', hq, 'ニコニコ', 'first&hq'),
            (sp, '通常', done, '', 'done'),
        ])
        files.setdefault('requests/%s.tsv' % key, []).extend(rows)
    G = '客人'
    shared = talk('req_failed_1', [(G, '通常', '嗯……好像不是这个呢。'), (G, '通常', '再找找看吧。')])
    shared += talk('req_failed_2', [(G, '哀', '又不对……'), (G, '通常', '下次请一定拿对的来哦。')])
    shared += talk('req_failed_3', [(G, '哀', '唉，算了……'), (G, '通常', '我还是去别处问问吧。')])
    shared += talk('req_failed_done', [(N, '哀', '那位客人已经离开公园了……'), (N, '通常', '下次要更仔细一点。')])
    shared += talk('common_request_selection', [
        (M, '通常', '要交的是[{ItemName}]。\\n库存{ItemStock}个，收藏{ItemCollection}。'),
        (M, '通常', '优质的[{HQItemName}]\\n库存{HQItemStock}个，收藏{HQItemCollection}。'),
    ])
    files['requests/shared.tsv'] = shared
    return files


# ---------------------------------------------------------------- park and system
P, TR = 'ポッコ', 'トレーダー'
PARK = {
    'pocco_pre_information_0': [(P, '喜', '尼克先生，你来公园啦！'), (P, '通常', '欢迎来到奎尔莫尔的公园！'),
                                (P, '通常', '帮镇民完成委托，小镇就会成长。'), (P, '通常', '来看看小镇现在的样子吧。')],
    'pocco_post_information_0': [(P, '通常', '这就是城镇等级。'), (P, '喜', '一起让小镇变得更热闹吧！')],
    'pocco_pre_information_1': [(P, '通常', '你好呀，尼克！'), (P, '通常', '来看看小镇的情况吧。')],
    'pocco_pre_information_2': [(P, '喜', '小镇已经是最高等级了！'), (P, '喜', '这都是你的功劳，谢谢！')],
    'pocco_pre_levelup_1': [(P, '喜', '尼克！好消息！'), (P, '喜', '大家的委托完成了好多，小镇要成长了！')],
    'pocco_post_levelup_1': [(P, '喜', '小镇又变大了！'), (P, '通常', '会有新的镇民来找你哦。')],
    'treader_pre_trading_0': [(TR, '通常', '哦？你就是新来的炼金术师？'), (TR, '通常', '我是旅行商人特雷德。'),
                              (TR, '通常', '用你的道具，换我的好东西吧。')],
    'treader_pre_trading_1': [(TR, '通常', '来啦，今天也有好货哦。')],
    'treader_post_trading_0': [(TR, '喜', '初次见面，这个送你。'), (TR, '通常', '是%s的导览手册，交给冒险者吧。' % SPOTS[1])],
    'treader_post_trading_1': [(TR, '喜', '好交易！下次再来。')],
}
SYSTEM = {
    'making_count_warning': [(M, '通常', '这个道具还做不好呢。'), (M, '通常', '现在只能一次做一个，慢慢来吧。')],
}

# ---------------------------------------------------------------- picture tests
EMOTIONS = ['通常', '喜', '怒', '哀', '惊', '害羞']
SIGNS = ['', 'イライラ', 'ニコニコ', 'ショック', '汗']
PICTURE_TESTS = {'nayc': 'ネイク', 'magi': 'マジ', 'virazi': 'ホワイティア', 'cyan': 'シアン', 'handsome': 'ハンサム',
                 'akane': 'アカネ', 'newbie': 'ニュービー', 'rana': 'ラーナ', 'treasure': 'トレジャー', 'kitten': 'キトン',
                 'beauty': 'ビューティ'}


def picture_tests(emotions_of):
    rows = []
    for sid, name in PICTURE_TESTS.items():
        eid = '%s_test' % sid
        other = 'マジ' if sid != 'magi' else 'ネイク'
        for emo in emotions_of(sid, name):
            for sign in SIGNS:
                rows.append(row(eid, name, '%s %s' % (emo, sign or '无'), emo, sign))
        rows.append(row(eid, other, '我在另一边。', '通常'))
        rows.append(row(eid, name, '说话的一方会变亮。', '通常'))
        rows.append(row(eid, name + '顔', '这是脸的显示。', '通常'))
        rows.append(['%s' % eid, '', '立ち絵非表示', '', '', '', '', ''])
    return rows


def speaker_emotions():
    """Emotion names of each speaker of characters.tsv, when it exists (the picture tests show them all)."""
    path = os.path.join(TALK, 'characters.tsv')
    found = {}
    if os.path.exists(path):
        for l in open(path, encoding='utf8'):
            if l.startswith('#') or not l.strip():
                continue
            c = l.rstrip('\n').split('\t')
            if len(c) > 5 and c[5]:
                found.setdefault(c[0], []).append(c[5])
    return lambda sid, name: found.get(sid) or EMOTIONS


def main():
    tut = []
    for kind, lines in TUTORIALS.items():
        tut += talk(T + kind, lines)
    write('tutorial.tsv', tut)
    hp = []
    for key, lines in HELP.items():
        hp += talk('htp_' + key, lines)
    write('help.tsv', hp)
    for name, rows in bar_rows().items():
        write(name, rows)
    for name, rows in request_rows().items():
        write(name, rows)
    park = []
    for eid, lines in PARK.items():
        park += talk(eid, lines)
    write('park.tsv', park)
    sysrows = []
    for eid, lines in SYSTEM.items():
        sysrows += talk(eid, lines)
    write('system.tsv', sysrows)
    write('dev/picture_tests.tsv', picture_tests(speaker_emotions()))


if __name__ == '__main__':
    main()
