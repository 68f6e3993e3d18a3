"""The two screens of the online leaderboard: the boards of the courses (with "race this ghost" and "watch your best")
and the player's account (sign up or sign in). Both are reached from the course choice and lead back to it."""
import sys
import os as _os; HERE=_os.path.dirname(_os.path.abspath(__file__))
sys.path.insert(0,HERE)
from jsonfmt import write_scene
from progress import *
exec(open(HERE+'/courses.py').read().split("btns=")[0].split("from progress import *")[1])  # rect, text, button helpers

def obutton(root,name,x,y,label,color,calls,w=220,h=56,size=24):
    """A button at (x, y) from the screen's top centre that makes the calls (each a target object, method and argument)."""
    return {"name":name,"components":[rect([0.5,1],[0.5,1],[0.5,1],[x,y],[w,h]),{"class":"CanvasRenderer"},{"class":"Image","color":color},
        {"class":"Button","targetGraphic":root+"/"+name,"highlightedColor":[1.15,1.15,1.15,1],"selectedColor":[1.3,1.3,1.3,1],"pressedColor":[0.8,0.8,0.8,1],
         "onClick":{"calls":[click_call()]+[dict({"target":t,"method":m},**({"argument":a} if a else {})) for t,m,a in calls]}}],
      "children":[text("Label",rect([0,0],[1,1],[0.5,0.5],[0,0],[0,0]),label,size,"MiddleCenter",style="Bold")]}

def field(root,name,y,placeholder,masked=False):
    return {"name":name,"components":[rect([0.5,1],[0.5,1],[0.5,1],[60,y],[460,54]),{"class":"CanvasRenderer"},{"class":"Image","color":"#e8e8e8"},
        {"class":"InputField","targetGraphic":root+"/"+name,"textComponent":root+"/"+name+"/Text","characterLimit":128,"masked":masked}],
      "children":[{"name":"Text","components":[rect([0,0],[1,1],[0.5,0.5],[0,0],[-20,0]),{"class":"CanvasRenderer"},
                   {"class":"Text","fontSize":26,"alignment":"MiddleLeft","color":"#101010","raycastTarget":False}]}]}

def screen(name,root,children,components,first,comment):
    scene={"name":name,"objects":[
      {"name":root,"components":[{"class":"Canvas","referenceResolution":[1280,720]},{"class":"RectTransform"},
         {"class":"GameGlobals","variables":progress_globals()},
         {"class":"EventSystem","firstSelected":first},{"class":"InputNavigator"},{"class":"UiSceneProxy"}]+components,
       "children":[{"name":"Background","components":[rect([0,0],[1,1],[0.5,0.5],[0,0],[0,0]),{"class":"CanvasRenderer"},{"class":"Image","color":"#1d2b45","raycastTarget":False}]}]+children},
      {"name":"Camera","tag":"MainCamera","components":[{"class":"Camera","BackgroundColor":[0.114,0.169,0.271,1]},{"class":"AudioListener"}]},
      ui_sounds()]}
    write_scene(name,scene,comment)

back=lambda root:{"class":"StateMachine","name":"Leave","startStateName":"Loading","events":["BACK"],"states":[
    {"name":"Loading","actions":[{"class":"LoadGlobals"}],"transitions":{"FINISHED":"Showing"}},
    {"name":"Showing","actions":[{"class":"KeyInput","key":"Escape","downEvent":"BACK"}],"transitions":{"BACK":"Back"}},
    {"name":"Back","actions":[{"class":"LoadScene","sceneName":"courses"}]}],"globalTransitions":{"BACK":"Back"}}

# The boards: a course's title between arrows, its entries, the player's place, a "race" button beside each entry.
B="Boards"
ROWS=8
race=[obutton(B,f"Race {i}",470,-176-36*i,"race this ghost","#3f8f5a",[(B,"Race",str(i))],w=200,h=32,size=18) for i in range(1,ROWS+1)]
screen("leaderboard",B,[
    text("Title",rect([0,1],[1,1],[0.5,1],[0,-24],[0,70]),"",50,"MiddleCenter","#ffd45c","Bold"),
    obutton(B,"Previous",-440,-30,"< Previous","#3d6a9e",[(B,"Previous","")],w=170),
    obutton(B,"Next",440,-30,"Next >","#3d6a9e",[(B,"Next","")],w=170),
    text("Heading",rect([0.5,1],[0.5,1],[0.5,1],[-60,-110],[760,40]),"Verified runs: every time here was played again by the verifier",20,"MiddleLeft","#9fb0cc"),
    text("Rows",rect([0.5,1],[0.5,1],[0.5,1],[-60,-158],[760,300]),"",26,"UpperLeft"),
    text("You",rect([0.5,1],[0.5,1],[0.5,1],[0,-480],[1000,40]),"",26,"MiddleCenter","#ffd45c","Bold"),
    *race,
    obutton(B,"Watch",-250,-540,"Watch your best","#5b5a9e",[(B,"WatchBest","")],w=260),
    obutton(B,"Account",30,-540,"Account","#a0782c",[(B,"SendEvent","ACCOUNT")],w=220),
    obutton(B,"Back",280,-540,"Back","#3d6a9e",[(B,"SendEvent","BACK")],w=200),
    text("Status",rect([0.5,1],[0.5,1],[0.5,1],[0,-610],[1100,36]),"",22,"MiddleCenter","#ffd45c"),
    padhelp(text("Help",rect([0,0],[1,0],[0.5,0],[0,20],[-80,30]),"< Previous and Next > change course  •  race a ghost or watch your best  •  Tab to move, Enter to choose  •  Esc back",20,"LowerCenter","#9fb0cc"),"< Previous and Next > change course  •  race a ghost or watch your best  •  stick or pad to move, A to choose  •  B back")],
  [{"class":"BoardView","title":B+"/Title","rows":B+"/Rows","you":B+"/You","status":B+"/Status","listed":ROWS,"raceButtons":[B+f"/Race {i}" for i in range(1,ROWS+1)]},
   {"class":"StateMachine","name":"Leave","startStateName":"Loading","events":["BACK","ACCOUNT"],"states":[
     {"name":"Loading","actions":[{"class":"LoadGlobals"}],"transitions":{"FINISHED":"Showing"}},
     {"name":"Showing","actions":[{"class":"KeyInput","key":"Escape","downEvent":"BACK"}],"transitions":{"BACK":"Back"}},
     {"name":"Back","actions":[{"class":"LoadScene","sceneName":"courses"}]},
     {"name":"Account","actions":[{"class":"LoadScene","sceneName":"account"}]}],"globalTransitions":{"BACK":"Back","ACCOUNT":"Account"}}],
  B+"/Back","The leaderboards: each course's verified runs, your place, a ghost of any entry to race, and your best run to watch.")

# The account: a name and a password, sign up or sign in; the game keeps the session token, never the password.
A="Account"
screen("account",A,[
    text("Title",rect([0,1],[1,1],[0.5,1],[0,-30],[0,80]),"Your leaderboard account",56,"MiddleCenter","#ffd45c","Bold"),
    text("Name Label",rect([0.5,1],[0.5,1],[1,1],[-190,-170],[220,54]),"Name",28,"MiddleRight",style="Bold"),
    field(A,"Name",-170,"name"),
    text("Password Label",rect([0.5,1],[0.5,1],[1,1],[-190,-250],[220,54]),"Password",28,"MiddleRight",style="Bold"),
    field(A,"Password",-250,"password",masked=True),
    obutton(A,"Sign Up",-130,-340,"Sign up","#3f8f5a",[(A,"SignUp","")]),
    obutton(A,"Log In",130,-340,"Sign in","#3d6a9e",[(A,"LogIn","")]),
    text("Status",rect([0.5,1],[0.5,1],[0.5,1],[0,-430],[1100,40]),"",26,"MiddleCenter","#ffd45c"),
    text("Help",rect([0,0],[1,0],[0.5,0],[0,20],[-80,60]),"Names have 3 to 24 characters; passwords 8 or more. The game keeps only a session token, never your password.",20,"LowerCenter","#9fb0cc"),
    obutton(A,"Boards",-130,-520,"Leaderboards","#a0782c",[(A,"SendEvent","BOARDS")]),
    obutton(A,"Back",130,-520,"Back","#3d6a9e",[(A,"SendEvent","BACK")])],
  [{"class":"AccountForm","nameField":A+"/Name","passwordField":A+"/Password","status":A+"/Status"},
   {"class":"StateMachine","name":"Leave","startStateName":"Loading","events":["BACK","BOARDS"],"states":[
     {"name":"Loading","actions":[{"class":"LoadGlobals"}],"transitions":{"FINISHED":"Showing"}},
     {"name":"Showing","actions":[{"class":"KeyInput","key":"Escape","downEvent":"BACK"}],"transitions":{"BACK":"Back"}},
     {"name":"Back","actions":[{"class":"LoadScene","sceneName":"courses"}]},
     {"name":"Boards","actions":[{"class":"LoadScene","sceneName":"leaderboard"}]}],"globalTransitions":{"BACK":"Back","BOARDS":"Boards"}}],
  A+"/Name","The account screen: sign up with a name and a password, or sign in; the game keeps only the session token.")
